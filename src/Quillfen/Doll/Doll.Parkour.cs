/*
 * Turns runner input and physics callbacks into state changes on the doll's data and calls on
 * dollCpt. Swipes start a lane slide, a slide or a jump, which the model's fixed step then carries
 * out. Contacts and overlaps count only in the parkour mini game and on their own layer; they end
 * in events or in the run's proxy, not in a change to the doll here. The two power-up handlers are
 * subscribed by UpdateMiniGameMode and move the Anima state in and out of flight.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Physics;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>The doll as the runner: accepted swipes become moves, the umbrella and rocket change its state, obstacles and items touch it.</summary>
public sealed partial class Doll
{
    private static readonly int ObstacleLayer = Layers.NameToLayer("Obstacle");
    private static readonly int ItemLayer = Layers.NameToLayer("Item");

    /// <summary>A lane change, jump or slide, when the runner's position and state allow it.</summary>
    public void OnParkourGameMove(Vector2 direction)
    {
        var data = m_Data;
        if (data == null) return;
        var p = Transform.LocalPosition;
        var anima = data.Anima;
        // Horizontal input wins: a direction with both X and Y set changes lane and never reaches
        // the slide or jump branches.
        if (direction.X < 0f)
        {
            // Rounding to the nearest cell first keeps targets on whole lanes even in mid-slide:
            // at 0.4 of a cell, Round gives 0 and the target is minus one cell. A runner at -1 or
            // further left gets no new target.
            if (p.X > -1f) dollCpt.ParkourMoveTo((MathF.Round(p.X / ParkourGameProxy.CELL_X) - 1f) * ParkourGameProxy.CELL_X);
        }
        else if (direction.X > 0f)
        {
            if (p.X < 1f) dollCpt.ParkourMoveTo((MathF.Round(p.X / ParkourGameProxy.CELL_X) + 1f) * ParkourGameProxy.CELL_X);
        }
        else if (direction.Y < 0f)
        {
            if (p.Y > -1f && anima is Anima.Run or Anima.JumpUp or Anima.JumpDown or Anima.JumpLand) data.Anima = Anima.Sliding;
        }
        else if (direction.Y > 0f)
        {
            // Only a running or sliding doll may jump, so a second swipe in the air does nothing.
            // Anima is not set here; the runner step reports JumpUp once the body rises.
            if (anima is Anima.Run or Anima.Sliding) dollCpt.Jump();
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        var data = m_Data;
        if (data == null || data.MiniGameId != Constant.MiniGameId.Parkour_ID || contact.SceneObject.Layer != ObstacleLayer) return;
        var obstacle = contact.SceneObject.GetComponentInParent<ParkourGameObstacleCpt>(true);
        if (obstacle == null) return;
        var n = contact.Normal;
        bool kills;
        // The first matching face decides: landing on a passable top ends the test without looking
        // at the front. Side hits always kill, and a normal matching none of these does not.
        if (n.Y == 1f) kills = !obstacle.topCanPass;
        else if (n.Z == -1f) kills = !obstacle.frontCanPass;
        else kills = n.X is 1f or -1f;
        if (!kills) return;
        var run = ParkourGameProxy.Instance;
        if (run is { Invincible: true })
        {
            if (run.HaveShield) run.RemoveUseItemByItemId(ParkourGameProxy.ItemID_Shield);
            obstacle.SceneObject.GetComponentInParent<ParkourGameRoadCpt>(true)?.DestroyAllObstacle();
            return;
        }
        GameEntry.Event.FireNow(this, MiniGameParkourDieEventArgs.Create());
    }

    protected override void OnOverlapBegin(Collider other)
    {
        var data = m_Data;
        if (data == null || data.MiniGameId != Constant.MiniGameId.Parkour_ID || other.SceneObject.Layer != ItemLayer) return;
        var item = other.SceneObject.GetComponentInParent<ParkourGameItemCpt>(true);
        if (item == null) return;
        // The id is read before the object can go back to the pool, since the event still needs
        // it.
        var itemId = item.itemId;
        item.SceneObject.SetActive(false);
        // The umbrella's coins belong to no segment that would take them back.
        if (item.Owner == null) ParkourGameProxy.ReturnToPool(item.SceneObject);
        GameEntry.Event.Fire(this, ParkourGetItemEventArgs.Create(itemId));
    }

    private void OnParkourAddUseItem(object sender, GameEventArgs e)
    {
        if (m_Data is not { } data) return;
        var itemId = ((ParkourAddUseItemEventArgs)e).ItemId;
        if (itemId == ParkourGameProxy.ItemID_Umbrella) data.Anima = Anima.Umbrella;
        else if (itemId == ParkourGameProxy.ItemID_Rocket) data.Anima = Anima.Rocket;
    }

    // Only the power-up that owns the state gives it back to running: a rocket that took over from the
    // umbrella keeps flying when the umbrella's removal arrives.
    private void OnParkourRemoveUseItem(object sender, GameEventArgs e)
    {
        if (m_Data is not { } data) return;
        var itemId = ((ParkourRemoveUseItemEventArgs)e).ItemId;
        var anima = data.Anima;
        // Gliding also passes through JumpDown and JumpLand, reported by the runner step, so these
        // states still belong to the umbrella unless a real jump is under way.
        var owns = itemId switch
        {
            ParkourGameProxy.ItemID_Umbrella => anima == Anima.Umbrella || (anima is Anima.JumpDown or Anima.JumpLand && !dollCpt.IsJumping),
            ParkourGameProxy.ItemID_Rocket => anima == Anima.Rocket,
            _ => false,
        };
        if (owns) data.Anima = Anima.Run;
    }
}
