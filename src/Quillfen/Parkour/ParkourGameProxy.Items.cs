/*
 * Tracks the active power-ups in three lists that share an index: id, time left and runner effect.
 * UseItem adds an entry and raises the counters behind flags such as Invincible and Fly; the fixed
 * step counts the timers down and calls RemoveUseItemByIndex, which lowers the same counters
 * again. What one switch raises the other must lower, or a power-up would outlast its entry. Both
 * fire an event after the state has changed. The jump and glide figures are derived from the
 * current MoveSpeed.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>Pick-ups and power-ups: coins count, a power-up runs 5 s of running time from its last pick-up.</summary>
public partial class ParkourGameProxy
{
    public virtual void OnParkourGetItemEvent(object sender, GameEventArgs e)
    {
        if (gameFinish) return;
        var itemId = (int)((ParkourGetItemEventArgs)e).ItemId;
        // Ids other than the coin and 3 to 8, such as the letters from 20065 on, change nothing
        // here.
        if (itemId == ItemID_Coin)
        {
            GameCoin += 1;
            GameEntry.Sound.PlayUISound(Constant.UISoundID.Parkour_GetCoin, null);
        }
        else if (itemId is >= ItemID_Shield and <= ItemID_Umbrella)
        {
            UseItem(itemId);
        }
    }

    /// <summary>Starts a power-up, or gives an active one its full time again.</summary>
    public void UseItem(int itemId)
    {
        var index = useItemIdList.IndexOf(itemId);
        if (index >= 0)
        {
            // A second pick-up only refills the time. No entry, counter or event is added, so an
            // id is in the list at most once and its counters are lowered only once.
            useItemTimerList[index] = PowerUpSeconds;
            return;
        }
        useItemIdList.Add(itemId);
        useItemTimerList.Add(PowerUpSeconds);
        // Each case must add exactly one effect entry, null if there is none; otherwise the effect
        // list would shift against the ids and timers.
        switch (itemId)
        {
            case ItemID_Shield:
                useItemVfxGoList.Add(ShowRunnerVfx(itemId));
                HaveShield = true;
                // A counter and not a flag, because shield, rocket and umbrella all grant it: with
                // shield and rocket active it is 2, and when one ends the runner is still
                // invincible.
                invincibleValue++;
                break;
            case ItemID_Bomb:
                useItemVfxGoList.Add(null);
                bombValue++;
                break;
            case ItemID_Rocket:
                useItemVfxGoList.Add(null);
                MoveSpeed = FLY_MOVE_SPEED;
                flyValue++;
                invincibleValue++;
                // Twelve indices past the second segment of the chain: if that one has index 5 the
                // result is 17. With fewer than two segments it is 12.
                RocketEndRoadIndex = (parkourGameRoadCptList.Count > 1 ? parkourGameRoadCptList[1].RoadIndex : 0) + 12;
                break;
            case ItemID_Magnet:
                useItemVfxGoList.Add(ShowRunnerVfx(itemId));
                magnetValue++;
                break;
            case ItemID_Beverage:
                useItemVfxGoList.Add(ShowRunnerVfx(itemId));
                jumpHigherValue++;
                // Must follow the counter, since UpdateJumpData picks the jump by JumpHigher.
                UpdateJumpData();
                break;
            case ItemID_Umbrella:
                useItemVfxGoList.Add(null);
                invincibleValue++;
                umbrellaValue++;
                GenUmbrellaItem();
                break;
            default:
                useItemVfxGoList.Add(null);
                break;
        }
        GameEntry.Event.Fire(this, ParkourAddUseItemEventArgs.Create(itemId));
    }

    public void RemoveUseItemByIndex(int useItemIndex)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if ((uint)useItemIndex >= (uint)useItemIdList.Count) return;
        var itemId = useItemIdList[useItemIndex];
        switch (itemId)
        {
            case ItemID_Shield:
                HaveShield = false;
                invincibleValue--;
                break;
            case ItemID_Bomb:
                bombValue--;
                break;
            case ItemID_Rocket:
                flyValue--;
                invincibleValue--;
                // Virtual, so a variant decides which speed the run returns to after the rocket.
                RecoverMoveSpeed();
                break;
            case ItemID_Magnet:
                magnetValue--;
                break;
            case ItemID_Beverage:
                jumpHigherValue--;
                UpdateJumpData();
                break;
            case ItemID_Umbrella:
                invincibleValue--;
                umbrellaValue--;
                tempParkourGameItemCptList.Clear();
                break;
        }
        // The entry leaves all three lists at the same index and later entries move down by one,
        // so callers that loop must go from the end.
        useItemTimerList.RemoveAt(useItemIndex);
        useItemIdList.RemoveAt(useItemIndex);
        var vfx = useItemVfxGoList[useItemIndex];
        useItemVfxGoList.RemoveAt(useItemIndex);
        // The effect may already have been destroyed with the runner's model; only a living one
        // goes back to its pool.
        if (vfx is { IsDestroyed: false })
        {
            vfx.SetActive(false);
            PoolProxy.Instance.Put(VfxPoolName(itemId), vfx);
        }
        GameEntry.Event.Fire(this, ParkourRemoveUseItemEventArgs.Create(itemId));
    }

    /// <summary>Ends the power-up of that id; nothing when it is not active.</summary>
    public void RemoveUseItemByItemId(int itemId)
    {
        var index = useItemIdList.IndexOf(itemId);
        if (index >= 0) RemoveUseItemByIndex(index);
    }

    public bool GetUseItemInfo(int itemIndex, out int useItemId, out float useItemTimer)
    {
        if ((uint)itemIndex >= (uint)useItemIdList.Count)
        {
            // Out of range gives -1 for both values and false, so a caller can ask for slots that
            // are not in use.
            useItemId = -1;
            useItemTimer = -1f;
            return false;
        }
        useItemId = useItemIdList[itemIndex];
        useItemTimer = useItemTimerList[itemIndex];
        return true;
    }

    /// <summary>
    /// The index must lie within storeItemArray, which is created with three entries.
    /// </summary>
    public int GetStoreItemCount(int itemIndex) => storeItemArray[itemIndex];

    public void ReduceStoreItemCount(int itemIndex) => storeItemArray[itemIndex]--;

    /// <summary>Jump data for the current speed: normal, or higher and longer under the beverage.</summary>
    public void UpdateJumpData()
    {
        var (height, distance) = JumpHigher ? (HIGHER_JUMP_HEIGHT, HIGHER_JUMP_DISTANCE) : (NORMAL_JUMP_HEIGHT, NORMAL_JUMP_DISTANCE);
        jumpHeight = height;
        jumpDistance = distance;
        // Time follows from distance and speed, then gravity and take-off speed from reaching the
        // height in half that time. At speed 10 a normal jump takes 0.6 s, with gravity 2 * 1.5 /
        // 0.09 = 33.3 and velocity 10. MoveSpeed must not be zero.
        jumpTime = distance / MoveSpeed;
        jumpTimeHalf = jumpTime * 0.5f;
        jumpGravity = 2f * height / (jumpTimeHalf * jumpTimeHalf);
        jumpVelocity = jumpTimeHalf * jumpGravity;
    }

    /// <summary>The glide rises 10 over 12 units of road at the current speed.</summary>
    public void GetUmbrellaData(out float gravity, out float velocity)
    {
        // Half of the 24 units at speed 10 takes 1.2 s, which gives gravity 20 / 1.44 = 13.9 and
        // velocity 16.7.
        var half = HIGHER_JUMP_DISTANCE * UMBRELLA_HIGHER_JUMP_DISTANCE_RATIO / MoveSpeed * 0.5f;
        gravity = 2f * FLYING_HEIGHT / half / half;
        velocity = half * gravity;
    }

    /// <summary>Lays 24 coins 0.5 above the glide's rising arc in the three lanes.</summary>
    public void GenUmbrellaItem()
    {
        var speed = MoveSpeed;
        GetUmbrellaData(out var gravity, out var velocity);
        var poolName = ItemPoolName(ItemID_Coin);
        for (var lane = -1; lane <= 1; lane++)
        {
            for (var i = 1; i <= 8; i++)
            {
                // A twentieth of the glide's time per coin, so coins lie 1.2 units apart at any
                // speed. At speed 10 the eighth has t = 0.96, height 10.1 and z 9.6, still short
                // of the peak at 12 units.
                var t = HIGHER_JUMP_DISTANCE * UMBRELLA_HIGHER_JUMP_DISTANCE_RATIO / speed / 20f * i;
                var go = TakeFromPool(poolName);
                if (go == null) continue;
                // Under the move root the coins travel towards the runner with the road; the
                // position set next is in world space.
                go.Transform.SetParent(MoveRootTrans, true);
                go.Transform.Position = new Vector3(CELL_X * lane, velocity * t - gravity * t * t / 2f + 0.5f, speed * t);
                var item = go.GetOrAddComponent<ParkourGameItemCpt>();
                item.itemId = ItemID_Coin;
                // A pooled coin can still carry the owner of its last use.
                item.Owner = null;
                go.SetActive(true);
                tempParkourGameItemCptList.Add(item);
            }
        }
    }

    private SceneObject? ShowRunnerVfx(int itemId)
    {
        var vfx = TakeFromPool(VfxPoolName(itemId));
        if (vfx == null) return null;
        // Without a living doll the effect gets no parent and appears at the world origin.
        var parent = doll != null && !doll.IsDestroyed ? doll.Model.Transform : null;
        vfx.Transform.SetParent(parent, false);
        vfx.Transform.LocalPosition = Vector3.Zero;
        vfx.Transform.LocalRotation = Quaternion.Identity;
        vfx.SetActive(true);
        return vfx;
    }
}
