using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Storage;

namespace Quillfen;

/// <summary>
/// The player profile: coins, diamonds, the reward bar and the bags it pays out, game-mode unlocks, the VIP
/// flag, the scenes holding an owned doll and the total play time. Each saved value is written the moment it
/// changes; currency and reward-bar changes are fired queued on the event bus with the profile as sender.
/// </summary>
public sealed class UserModel
{
    public const int ARGID_COIN = 1;
    public const int ARGID_DIAMOND = 3;
    public const int ARGID_REWARD_VALUE = 4;
    public const int ARGID_REWARD_TIME = 5;

    private const int ModeCount = 20;
    private const string DefaultUserName = "Boss";

    internal bool[] modelIsUnlockedArray = new bool[ModeCount];
    private bool _vip;
    private long _coin;
    private long _diamond;
    private string _userName = DefaultUserName;
    private int _rewardValue;
    private int _rewardTime;
    internal readonly List<int> unlockSceneIdList = [];
    private double _playTimeTotal;

    private World? _world;
    private bool _girlIndexGapReported;

    public bool Vip
    {
        get => _vip;
        set
        {
            _vip = value;
            Save.SetBool(Constant.Setting.UserModel_Vip, value);
        }
    }

    public long Coin
    {
        get => _coin;
        set => SetBalance(ref _coin, value, ARGID_COIN, Constant.Setting.UserModel_Coin);
    }

    public long Diamond
    {
        get => _diamond;
        set => SetBalance(ref _diamond, value, ARGID_DIAMOND, Constant.Setting.UserModel_Diamond);
    }

    public string UserName => _userName;

    public int RewardValue
    {
        get => _rewardValue;
        set
        {
            var old = _rewardValue;
            _rewardValue = value;
            if (value >= GetRewardValueMax())
            {
                _rewardValue = 0;
                AddRewardTime();
            }
            Fire(UserModelChangeEventArgs.Create(ARGID_REWARD_VALUE, old, _rewardValue));
            Save.SetInt(Constant.Setting.UserModel_RewardValue, _rewardValue);
        }
    }

    public int RewardValueMax => GetRewardValueMax();

    public int RewardTime
    {
        get => _rewardTime;
        set
        {
            var old = _rewardTime;
            _rewardTime = value;
            Fire(UserModelChangeEventArgs.Create(ARGID_REWARD_TIME, old, value));
            Save.SetInt(Constant.Setting.UserModel_RewardTime, value);
        }
    }

    /// <summary>Total play time in seconds; writing changes memory only (<see cref="SavePlayTimeTotal"/> saves it).</summary>
    public double PlayTimeTotal
    {
        get => _playTimeTotal;
        set => _playTimeTotal = value;
    }

    private ISaveStore Save => (_world ?? throw new InvalidOperationException("The profile is used before its Init")).Save;

    public void Init()
    {
        _world = World.Current ?? throw new InvalidOperationException("The profile needs a running game (no world is current)");
        var save = _world.Save;
        var config = GameEntry.Config;
        _vip = save.GetBool(Constant.Setting.UserModel_Vip, false);
        _coin = SaveText.TryLoadLong(save, Constant.Setting.UserModel_Coin, out var coin) ? coin : config.GetInt("Initial.Coin");
        _diamond = SaveText.TryLoadLong(save, Constant.Setting.UserModel_Diamond, out var diamond) ? diamond : config.GetInt("Initial.Diamond");
        _rewardValue = save.TryGetInt(Constant.Setting.UserModel_RewardValue, out var rewardValue) ? rewardValue : config.GetInt("Initial.RewardValue");
        _rewardTime = save.TryGetInt(Constant.Setting.UserModel_RewardTime, out var rewardTime) ? rewardTime : config.GetInt("Initial.RewardTime");
        _playTimeTotal = SaveText.LoadDouble(save, Constant.Setting.UserModel_PlayTimeTotal);
        modelIsUnlockedArray = new bool[ModeCount];
        for (var modeId = 1; modeId < ModeCount; modeId++)
            modelIsUnlockedArray[modeId] = save.GetBool(ModeKey(modeId), false);
        _userName = DefaultUserName;
    }

    public void Dispose()
    {
    }

    public void AddCoin(long coin)
    {
        Fire(AddCoinEventArgs.Create(coin));
        Coin += coin;
    }

    /// <summary>Takes coins without a floor: callers test the balance first.</summary>
    public void ReduceCoin(long coin)
    {
        Fire(ReduceCoinEventArgs.Create(coin));
        Coin -= coin;
    }

    public void AddDiamond(long diamond)
    {
        Fire(AddDiamondEventArgs.Create(diamond));
        Diamond += diamond;
    }

    public void ReduceDiamond(long diamond)
    {
        Fire(ReduceDiamondEventArgs.Create(diamond));
        Diamond -= diamond;
    }

    /// <summary>Fills the bar; reaching its capacity empties it (the excess is dropped) and pays out one bag.</summary>
    public void AddRewardValue(int value)
    {
        Fire(AddRewardValueEventArgs.Create(value));
        RewardValue += value;
    }

    /// <summary>
    /// The bar's capacity for the dolls owned now: the girl-index row of the next doll, else the row of the
    /// owned count, else the last row (reported once).
    /// </summary>
    public int GetRewardValueMax()
    {
        var n = DollProxy.Instance.DollUnlockTotalCount;
        var table = GameEntry.DataTable.GetDataTable<DRGirlIndexConfig>();
        var row = table?.GetDataRow(n + 1) ?? table?.GetDataRow(n) ?? LastGirlIndexRow(n);
        return row?.RewardValue ?? 0;
    }

    /// <summary>Bags per doll cycle: the next doll's girl-index row, else 1.</summary>
    public int GetDollRewardTime()
    {
        var row = GameEntry.DataTable.GetDataTable<DRGirlIndexConfig>()?.GetDataRow(DollProxy.Instance.DollUnlockTotalCount + 1);
        return row?.BagCount ?? 1;
    }

    /// <summary>One bag paid out: a random-item ticket, or on the last bag of the cycle a next-doll ticket.</summary>
    public void AddRewardTime()
    {
        Fire(AddRewardTimeEventArgs.Create(1));
        RewardTime += 1;
        if (RewardTime < GetDollRewardTime())
        {
            DollProxy.Instance.AddRandomUnlockDollItemCount();
            return;
        }
        RewardTime = 0;
        DollProxy.Instance.AddUnlockNextDollCount();
    }

    public bool ModelIsUnlocked(int modeId) => modelIsUnlockedArray[modeId];

    public void UnlockModel(int modeId)
    {
        if (modelIsUnlockedArray[modeId]) return;
        modelIsUnlockedArray[modeId] = true;
        Save.SetBool(ModeKey(modeId), true);
        Fire(GameModeUnlockEventArgs.Create(modeId));
    }

    public void AddSceneId(int sceneId)
    {
        if (!unlockSceneIdList.Contains(sceneId)) unlockSceneIdList.Add(sceneId);
    }

    public bool IsUnlockScene(int sceneId) => unlockSceneIdList.Contains(sceneId);

    public void AddPlayTimeTotal(double seconds) => _playTimeTotal += seconds;

    public void SavePlayTimeTotal() => SaveText.SaveDouble(Save, Constant.Setting.UserModel_PlayTimeTotal, _playTimeTotal);

    private void SetBalance(ref long balance, long value, int argId, string saveKey)
    {
        var old = balance;
        balance = value;
        Fire(UserModelChangeEventArgs.Create(argId, old, value));
        SaveText.SaveLong(Save, saveKey, value);
    }

    private void Fire(Framework.Event.GameEventArgs message) => GameEntry.Event.Fire(this, message);

    private static string ModeKey(int modeId) => string.Format(CultureInfo.InvariantCulture, Constant.Setting.UserModel_ModelUnlock, modeId);

    private DRGirlIndexConfig? LastGirlIndexRow(int ownedDolls)
    {
        var rows = GameEntry.DataTable.GetDataTable<DRGirlIndexConfig>()?.GetAllDataRows();
        if (!_girlIndexGapReported)
        {
            _girlIndexGapReported = true;
            Log.Warning($"GirlIndexConfig has neither row {ownedDolls} nor row {ownedDolls + 1} for {ownedDolls} owned dolls; the reward bar uses its last row");
        }
        return rows is { Length: > 0 } ? rows[^1] : null;
    }
}
