using Quillfen.Engine.Core;

namespace Quillfen.Engine.Tests.Support;

/// <summary>A behaviour with every lifecycle step but no frame step; it also hosts routines in tests.</summary>
internal sealed class QuietProbe : Behaviour
{
    protected override void OnCreate() => Journal.Record($"{Name} create");

    protected override void OnEnabled() => Journal.Record($"{Name} enabled");

    protected override void OnStart() => Journal.Record($"{Name} start");

    protected override void OnDisabled() => Journal.Record($"{Name} disabled");

    protected override void OnDestroyed() => Journal.Record($"{Name} destroyed");
}
