/*
 * Moves a single road item each frame according to the power-ups in force. Its state comes from
 * two sources: OnEnabled reads the run, so an item laid out while a rocket or magnet is active
 * reacts at once, and the add and remove events change it afterwards. OnFrame then takes the first
 * case that applies, in the order magnet, recycling, height. Only coins are pulled or lifted;
 * other items are just recycled.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// On every coin, letter and power-up of the road: its item id, the rise and fall under the rocket, the
/// pull under the magnet, and the return to its pool once it has fallen behind the runner.
/// </summary>
public sealed class ParkourGameItemCpt : Behaviour
{
    public const float MagnetCheckSeconds = 0.1f;
    public const float MagnetPull = 0.04f;
    public const float FollowSeconds = 0.05f;

    public int itemId;
    private bool canMagnet;
    private bool _raise;
    private bool _fall;
    private Vector3 startPos;
    private float checkMagnetTimer;

    private GameEventHandler _onAddUseItem = null!;
    private GameEventHandler _onRemoveUseItem = null!;

    public bool CanMagnet
    {
        get => canMagnet;
        set => canMagnet = value && itemId == ParkourGameProxy.ItemID_Coin;
    }

    /// <summary>
    /// Set once the magnet has caught the coin and cleared only when the item is enabled again, so
    /// a caught coin keeps flying to the runner after the magnet ends.
    /// </summary>
    public bool BeMagnet { get; set; }

    /// <summary>Coins follow the runner's height while the rocket flies and sink back after it.</summary>
    public bool Raise
    {
        get => _raise;
        set
        {
            if (itemId != ParkourGameProxy.ItemID_Coin) return;
            if (value)
            {
                _fall = false;
                // The height the coin sinks back to later.
                startPos = Transform.Position;
                _raise = true;
            }
            else
            {
                // Only a raised coin starts to fall; setting false on one that never rose leaves
                // it where it is.
                if (_raise) _fall = true;
                _raise = false;
            }
        }
    }

    /// <summary>The segment that laid the item out and returns it; none for the umbrella's coins, which go back by themselves once picked up.</summary>
    public ParkourGameRoadCpt? Owner { get; set; }

    public bool IsFalling => _fall;

    protected override void OnCreate()
    {
        _onAddUseItem = OnParkourAddUseItemEvent;
        _onRemoveUseItem = OnParkourRemoveUseItemEvent;
        GameEntry.Event.Subscribe(ParkourAddUseItemEventArgs.EventId, _onAddUseItem);
        GameEntry.Event.Subscribe(ParkourRemoveUseItemEventArgs.EventId, _onRemoveUseItem);
    }

    protected override void OnDestroyed()
    {
        // When the world is being torn down the event component may already be gone, and then
        // there is nothing to unsubscribe from.
        if (World.Services.Find<Framework.Components.EventComponent>() is not { } events) return;
        events.Unsubscribe(ParkourAddUseItemEventArgs.EventId, _onAddUseItem);
        events.Unsubscribe(ParkourRemoveUseItemEventArgs.EventId, _onRemoveUseItem);
    }

    protected override void OnEnabled()
    {
        var run = ParkourGameProxy.Instance;
        BeMagnet = false;
        canMagnet = run != null && run.Magnet && itemId == ParkourGameProxy.ItemID_Coin;
        // Goes through the setter, which records the current position while the rocket flies, so
        // the item must be in place before it is enabled.
        Raise = run != null && run.Fly;
    }

    protected override void OnDisabled()
    {
        _raise = false;
        _fall = false;
    }

    protected override void OnFrame()
    {
        var run = ParkourGameProxy.Instance;
        if (run?.dollData is not { } runner) return;
        var delta = World.Time.DeltaTime;
        var position = Transform.Position;
        if (canMagnet && !BeMagnet)
        {
            // The timer starts at zero, so the first check is immediate; later ones come every 0.1
            // seconds, about every sixth frame at 60 frames a second.
            checkMagnetTimer -= delta;
            if (checkMagnetTimer > 0f) return;
            checkMagnetTimer = MagnetCheckSeconds;
            if (position.Z <= 1f)
            {
                // Detached so that its former parent's movement no longer carries it while it is
                // pulled.
                Transform.SetParent(null, true);
                canMagnet = false;
                BeMagnet = true;
            }
        }
        if (BeMagnet)
        {
            // Covers 4% of the remaining gap each frame, aiming one unit above the runner's
            // position: a gap of 5 shrinks by 0.2, then by 0.192.
            Transform.Position = position + (runner.Position + Vector3.UnitY - position) * MagnetPull;
            return;
        }
        if (position.Z < -ParkourGameProxy.CELL_Z)
        {
            // The link to the segment is cut before pooling, so a reused item does not carry its
            // old owner.
            Owner = null;
            ParkourGameProxy.ReturnToPool(SceneObject);
            return;
        }
        var runnerY = runner.Position.Y;
        if (_raise)
        {
            // Closes delta / 0.05 of the gap: 3 units below the runner with a delta of 0.01 gives
            // a step of 0.6. From a delta of 0.05 on the step would reach or pass the runner, so
            // the minimum stops it there.
            if (position.Y < runnerY) Transform.Position = position with { Y = MathF.Min(runnerY, position.Y + (runnerY - position.Y) / FollowSeconds * delta) };
        }
        else if (_fall)
        {
            if (position.Y <= runnerY) return;
            var y = position.Y - (position.Y - runnerY) / FollowSeconds * delta;
            // The start height is tested first, so it ends the fall even if the runner is lower.
            // With start 1, coin 1.1, runner 0 and delta 0.01 the result 0.88 becomes 1. Otherwise
            // the coin stops level with the runner and waits to follow further down.
            if (y <= startPos.Y)
            {
                y = startPos.Y;
                _fall = false;
            }
            else if (y < runnerY)
            {
                y = runnerY;
            }
            Transform.Position = position with { Y = y };
        }
    }

    private void OnParkourAddUseItemEvent(object sender, GameEventArgs e)
    {
        var id = ((ParkourAddUseItemEventArgs)e).ItemId;
        if (id == ParkourGameProxy.ItemID_Rocket) Raise = true;
        else if (id == ParkourGameProxy.ItemID_Magnet) canMagnet = itemId == ParkourGameProxy.ItemID_Coin;
    }

    private void OnParkourRemoveUseItemEvent(object sender, GameEventArgs e)
    {
        var id = ((ParkourRemoveUseItemEventArgs)e).ItemId;
        if (id == ParkourGameProxy.ItemID_Rocket) Raise = false;
        else if (id == ParkourGameProxy.ItemID_Magnet) canMagnet = false;
    }
}
