using Quillfen.Engine.Core;

namespace Quillfen.Engine.Tests.Support;

/// <summary>A behaviour that writes every lifecycle step and frame to the journal, as "name step".</summary>
internal class Probe : Behaviour
{
    /// <summary>Runs after the frame step is written down.</summary>
    public Action<Probe>? EachFrame { get; set; }

    public Action<Probe>? WhenDestroyed { get; set; }

    protected virtual string Label => Name;

    protected override void OnCreate() => Journal.Record($"{Label} create");

    protected override void OnEnabled() => Journal.Record($"{Label} enabled");

    protected override void OnStart() => Journal.Record($"{Label} start");

    protected internal override void OnFrame()
    {
        Journal.Record($"{Label} frame {World.Time.FrameCount}");
        EachFrame?.Invoke(this);
    }

    protected override void OnDisabled() => Journal.Record($"{Label} disabled");

    protected override void OnDestroyed()
    {
        Journal.Record($"{Label} destroyed");
        WhenDestroyed?.Invoke(this);
    }
}
