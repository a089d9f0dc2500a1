/*
 * Carries a shop data id and a buy count in a pooled event; Create sets both without checking
 * them, and Clear must reset both, or a reused instance would keep old purchase data.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class BuyShopItemEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<BuyShopItemEventArgs>();

    public int ShopDataId { get; private set; }

    public int BuyCount { get; private set; }

    public static BuyShopItemEventArgs Create(int shopDataId, int buyCount)
    {
        var e = ReferencePool.Acquire<BuyShopItemEventArgs>();
        e.ShopDataId = shopDataId;
        e.BuyCount = buyCount;
        return e;
    }

    public override void Clear()
    {
        ShopDataId = 0;
        BuyCount = 0;
    }

    public override int Id => EventId;
}
