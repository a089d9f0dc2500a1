namespace Quillfen;

/// <summary>The end of a run shared by the variants: the score, the payment and the result screen's data.</summary>
public partial class ParkourGameProxy
{
    public const int MinPayCoin = 10;
    public const int MinPayRewardValue = 1;

    /// <summary>Whole 200 units of distance and whole 10 coins are worth 100 points each.</summary>
    public static int GetScore(float gameDistance, int gameCoin) => (int)MathF.Floor(gameDistance / 200f) * 100 + gameCoin / 10 * 100;

    /// <summary>A tenth of the score in coins and a hundredth in reward value; a score under 100 pays the minimum.</summary>
    public static void GetPayment(int score, out int coin, out int rewardValue)
    {
        if (score > 99)
        {
            coin = score / 10;
            rewardValue = score / 100;
        }
        else
        {
            coin = MinPayCoin;
            rewardValue = MinPayRewardValue;
        }
    }

    /// <summary>
    /// Reads what the result screen animates from, then pays, and returns the screen's data: the leading value
    /// when one is given (stars or score), the payment, then the profile before the payment.
    /// </summary>
    protected static object[] PayRunResult(int? leading, int coin, int rewardValue)
    {
        var profile = UserProxy.Instance.userModel;
        var preCoinCount = profile.Coin;
        var preRewardValue = profile.RewardValue;
        var preRewardValueMax = profile.RewardValueMax;
        var preRewardTime = profile.RewardTime;
        var preDollUnlockTotalCount = DollProxy.Instance.DollUnlockTotalCount;
        profile.AddCoin(coin);
        profile.AddRewardValue(rewardValue);
        object[] pre = [preCoinCount, preRewardValue, preRewardValueMax, preRewardTime, preDollUnlockTotalCount];
        if (leading is not { } first) return [coin, rewardValue, .. pre];
        return [first, coin, rewardValue, .. pre];
    }

    /// <summary>Pays and asks for the success screen led by the stars, or the fail screen when not completed.</summary>
    protected static void PayAndOpenResult(bool complete, int stars, int coin, int rewardValue)
    {
        var result = PayRunResult(complete ? stars : null, coin, rewardValue);
        GameEntry.UI.OpenUIForm(complete ? UIFormId.ParkourResultSuccessForm : UIFormId.ParkourResultFailForm, result);
    }

    /// <summary>
    /// A plan's coins for one road index: 3 or 4 drawn while the coins already planned are below the index's
    /// quota, none otherwise; returns how many.
    /// </summary>
    protected int PlanQuotaCoins(List<int> items, int placed, int quota)
    {
        if (placed >= quota) return 0;
        var coins = CurRandom.Next(3, 5);
        for (var i = 0; i < coins; i++) items.Add(ItemID_Coin);
        return coins;
    }

    /// <summary>
    /// The contract of every variant's InitInstance: nothing while a run lives; else a new object kept across
    /// scene loads carries the new variant, which registers itself as the current run.
    /// </summary>
    protected static T? CreateInstance<T>() where T : ParkourGameProxy, new()
    {
        if (Instance != null) return null;
        var go = new Engine.Core.SceneObject("ParkourGameProxy");
        go.KeepAcrossSceneLoads();
        return go.AddComponent<T>();
    }
}
