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
