using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>Coins (10001) and diamonds (10002) by item id, on the live profile; every other id has no balance.</summary>
public sealed class ItemProxy : Behaviour, IDisposable
{
    public const string ObjectName = "ItemProxy";

    // Kept in the current game's services, so each game has its own.
    private static ItemProxy? _instance => World.Current?.Services.Find<ItemProxy>();

    internal Dictionary<int, ItemModel> itemModelDic = null!;

    /// <summary>The service, made on first use in the current world.</summary>
    public static ItemProxy Instance => SceneSingleton.Live(_instance) ?? SceneSingleton.Create<ItemProxy>(ObjectName, static proxy => proxy.Init());

    public void Init() => itemModelDic = [];

    public void Dispose() => itemModelDic?.Clear();

    public void AddItem(int itemId, long itemCount)
    {
        switch (itemId)
        {
            case ItemIDConst.Diamond:
                UserProxy.Instance.userModel.AddDiamond(itemCount);
                break;
            case ItemIDConst.Coin:
                UserProxy.Instance.userModel.AddCoin(itemCount);
                break;
        }
    }

    public long GetItemCount(int itemId) => itemId switch
    {
        ItemIDConst.Coin => UserProxy.Instance.userModel.Coin,
        ItemIDConst.Diamond => UserProxy.Instance.userModel.Diamond,
        _ => 0,
    };
}
