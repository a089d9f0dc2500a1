using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// The shop: doll packs that grow dearer along a price ladder and lock for a growing cooldown after each
/// purchase (an advertisement clears it), and the VIP item. The home screen takes the coins; this service
/// records the purchase and grants the ticket.
/// </summary>
public sealed class ShopProxy : Behaviour, IDisposable
{
    public const string ObjectName = "ShopProxy";
    public const int VipShopDataId = 1;
    public const int DollPackShopDataId = 2;

    private static readonly int[] DollPackPriceLadder = [0, 500, 800, 1000, 1500, 2000, 2500];
    private const int DollPackTopPrice = 3000;

    // Kept in the current game's services, so each game has its own.
    private static ShopProxy? _instance => World.Current?.Services.Find<ShopProxy>();

    private int _dollPackBuyCount;
    internal DateTime lastBuyDollPackDateTime;

    /// <summary>Seconds of the current doll-pack cooldown; writing changes memory only.</summary>
    public float BuyDollPackCDTime { get; set; }

    /// <summary>The service, made on first use in the current world.</summary>
    public static ShopProxy Instance => SceneSingleton.Live(_instance) ?? SceneSingleton.Create<ShopProxy>(ObjectName, static proxy => proxy.Init());

    public int DollPackBuyCount
    {
        get => _dollPackBuyCount;
        set
        {
            _dollPackBuyCount = value;
            World.Save.SetInt(Constant.Setting.Shop_DollPackBuyCount, value);
        }
    }

    /// <summary>Seconds since the last doll-pack purchase by the UTC clock (about 6.4e10 when never bought or cleared).</summary>
    public float BuyDollPackCDTimer => (float)(World.Clock.UtcNow - lastBuyDollPackDateTime).TotalSeconds;

    public int DollPackPrice =>
        _dollPackBuyCount >= 0 && _dollPackBuyCount < DollPackPriceLadder.Length ? DollPackPriceLadder[_dollPackBuyCount] : DollPackTopPrice;

    public int VipPrice => GameEntry.Config.GetInt("Shop.VipCost");

    public void Init()
    {
        var save = World.Save;
        _dollPackBuyCount = save.GetInt(Constant.Setting.Shop_DollPackBuyCount, 0);
        lastBuyDollPackDateTime = SaveText.LoadUtc(save, Constant.Setting.Shop_DollPackBuyTimeLast);
        BuyDollPackCDTime = CooldownFor(_dollPackBuyCount);
    }

    /// <summary>
    /// Records a doll-pack purchase and grants its next-doll ticket; nothing happens when no doll can still be
    /// won. The caller has taken the price already.
    /// </summary>
    public void BuyDollPack()
    {
        if (!DollProxy.Instance.HaveUnlockDoll(out var dollId)) return;
        DollPackBuyCount = _dollPackBuyCount + 1;
        BuyDollPackCDTime = CooldownFor(_dollPackBuyCount);
        lastBuyDollPackDateTime = World.Clock.UtcNow;
        SaveText.SaveUtc(World.Save, Constant.Setting.Shop_DollPackBuyTimeLast, lastBuyDollPackDateTime);
        DollProxy.Instance.AddUnlockNextDollCount();
        SdkInterface.Instance?.BuyDoll(dollId);
        GameEntry.Event.Fire(this, BuyShopItemEventArgs.Create(DollPackShopDataId, 1));
    }

    /// <summary>Ends the cooldown; the count and the next price stay.</summary>
    public void ClearDollPackCD()
    {
        lastBuyDollPackDateTime = new DateTime(0, DateTimeKind.Utc);
        World.Save.SetString(Constant.Setting.Shop_DollPackBuyTimeLast, "0");
        SdkInterface.Instance?.SkipBuyDollCD();
    }

    public void BuyVip()
    {
        var profile = UserProxy.Instance.userModel;
        if (profile.Vip) return;
        profile.Vip = true;
        GameEntry.Event.Fire(this, BuyShopItemEventArgs.Create(VipShopDataId, 1));
    }

    public void Dispose()
    {
    }

    private static float CooldownFor(int count)
    {
        var config = GameEntry.Config;
        return MathF.Min(config.GetFloat("Shop.DollPackCDInit") + config.GetFloat("Shop.DollPackCDAdd") * count, config.GetFloat("Shop.DollPackCDMax"));
    }
}
