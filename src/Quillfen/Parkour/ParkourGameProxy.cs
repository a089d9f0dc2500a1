using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// The parkour run controller. Only what the doll model touches is here; the run itself comes with the
/// mini-game. A controller registers itself as the current one while it lives, so outside a run there is none.
/// </summary>
public sealed class ParkourGameProxy : Behaviour
{
    public const int ItemID_Coin = 1;

    /// <summary>The run's gravity; the doll resets it to −50 when it leaves the jump states.</summary>
    public float Gravity = -50f;

    /// <summary>The umbrella glide's gravity (applied negated) and upward speed.</summary>
    public float UmbrellaGravity;

    public float UmbrellaSpeed;

    /// <summary>Whole fixed steps of the run: the number of steps and the duration of one.</summary>
    public Action<int, float>? onFixedTimeUpdate;

    /// <summary>The current run's controller; null outside a run.</summary>
    public static ParkourGameProxy? Instance => World.Current?.Services.Find<ParkourGameProxy>();

    /// <summary>Removes the first active item of that id with its effect; the run's items come with the mini-game.</summary>
    public void RemoveUseItemByItemId(int itemId)
    {
    }

    protected override void OnCreate() => World.Services.Set(this);

    protected override void OnDestroyed()
    {
        if (World.Services.Find<ParkourGameProxy>() == this) World.Services.Remove(this);
    }
}
