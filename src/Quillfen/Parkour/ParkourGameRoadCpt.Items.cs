/*
 * Lays out what a segment carries besides its ground and obstacles. GenItem works out the
 * segment's range in world space, settles on a list of item ids, gives each a height that suits
 * the pass lane's code and hands it to GenItemGo, which fills the list Dispose later empties.
 * UpdateBuildingSkin does the same for decorations through AddDecoration. The run, pass lane and
 * lane codes must be set beforehand. Draws come from the run's seeded sequence, so their number
 * and order affect later segments.
 */
using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>What a build lays out: the items along the pass lane at the heights its code asks for, and the four side decorations.</summary>
public sealed partial class ParkourGameRoadCpt
{
    public const float FlyCoinHeight = 10.5f;

    // The list drawn on the spot, kept for the next build.
    private readonly List<int> _drawnItems = new(5);

    public void GenItem(ParkourGameRoadCpt? lastParkourGameRoadCpt)
    {
        var run = parkourGameProxy!;
        var z = ParkourGameProxy.CELL_Z * roadIndex + run.MoveRootTrans.Position.Z;
        var near = z - ParkourGameProxy.CELL_Z_HALF;
        var far = z + ParkourGameProxy.CELL_Z_HALF;
        var x = ParkourGameProxy.CELL_X * passIndex - ParkourGameProxy.CELL_X;
        if (run.flyValue >= 1 && roadIndex < run.RocketEndRoadIndex)
        {
            // Coins lie at one third, two thirds and the far edge, none at the near edge, so
            // neighbouring segments do not double up where they meet. Returning here skips the
            // item draws.
            var step = (far - near) / 3f;
            for (var k = 1; k <= 3; k++) GenItemGo(new Vector3(x, FlyCoinHeight, near + step * k), ItemId_Coin);
            return;
        }
        List<int>? items;
        if (autoGenItem)
        {
            items = _drawnItems;
            items.Clear();
            var coins = run.CurRandom.Next(3, 5);
            for (var i = 0; i < coins; i++) items.Add(ItemId_Coin);
            // The upper bound is exclusive, so this gives 3 to 63; only a value from shield to
            // umbrella adds an item, which makes five at most.
            var draw = run.CurRandom.Next(3, 64);
            if (draw is >= ParkourGameProxy.ItemID_Shield and <= ParkourGameProxy.ItemID_Umbrella) items.Add(draw);
        }
        else if (!run.roadItemDic.TryGetValue(roadIndex, out items))
        {
            return;
        }
        if (items.Count == 0) return;
        var code = roadCodeArray[passIndex];
        // Checked after the draws, so a lane that takes no items still uses up its part of the
        // sequence.
        if (code is RoadCode_CarHead or RoadCode_CarTail or 4) return;
        var spacing = (far - near) / 10f;
        var v = run.jumpVelocity;
        var g = run.jumpGravity;
        for (var k = 0; k < items.Count; k++)
        {
            // Time the road takes to cover the distance from item 0 to item k, so the arc traces a
            // jump begun at item 0. Past the landing point the arc is negative and Max keeps the
            // base height.
            var t = spacing * k / run.MoveSpeed;
            var arc = v * t - g * t * t / 2f;
            // On the ramp, with 8 units and a spacing of 0.8, item 3 lies 3.2 units in at height
            // 0.5, and item 4 at 4.0 gets 0.5 + 0.8 * 1.0416666, about 1.33.
            var y = code switch
            {
                RoadCode_Barricade or RoadCode_Box => MathF.Max(Item_Height, Item_Height + arc),
                RoadCode_CarHead_Up => Math.Clamp(Item_Height + (spacing * (k + 1) - 3.2f) * 1.0416666f, Item_Height, Car_Item_Height),
                RoadCode_Car => Car_Item_Height,
                RoadCode_CarToCar => MathF.Max(Car_Item_Height, Car_Item_Height + arc),
                _ => Item_Height,
            };
            GenItemGo(new Vector3(x, y, near + spacing * (k + 1)), items[k]);
        }
    }

    /// <summary>One pooled item under the segment at a world position; its id is set before it wakes.</summary>
    public void GenItemGo(Vector3 itemPos, int itemId)
    {
        var run = parkourGameProxy!;
        var go = run.TakeFromPool(run.ItemPoolName(itemId));
        if (go == null) return;
        go.Transform.SetParent(Transform, true);
        go.Transform.Position = itemPos;
        var item = go.GetOrAddComponent<ParkourGameItemCpt>();
        item.itemId = itemId;
        item.Owner = this;
        go.SetActive(true);
        parkourGameItemCptList.Add(item);
    }

    /// <summary>Two buildings and two pictures, mirrored so both sides face the road.</summary>
    public void UpdateBuildingSkin()
    {
        var run = parkourGameProxy!;
        var random = run.CurRandom;
        AddDecoration(run.BuildingPoolName(random.Next(1, 17)), -ParkourGameProxy.BUILDING_X, -1f);
        AddDecoration(run.BuildingSpritePoolName(random.Next(1, 6)), -ParkourGameProxy.BUILDINGSPRITE_X, 1f);
        AddDecoration(run.BuildingPoolName(random.Next(1, 17)), ParkourGameProxy.BUILDING_X, 1f);
        AddDecoration(run.BuildingSpritePoolName(random.Next(1, 6)), ParkourGameProxy.BUILDINGSPRITE_X, -1f);
    }

    private void AddDecoration(string poolName, float x, float scaleX)
    {
        var go = parkourGameProxy!.TakeFromPool(poolName);
        if (go == null) return;
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        go.Transform.LocalRotation = Quaternion.Identity;
        // Position, rotation and scale are all set because a pooled building may still carry the
        // mirrored scale of its last use.
        go.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        go.SetActive(true);
        buildingGoList.Add(go);
    }
}
