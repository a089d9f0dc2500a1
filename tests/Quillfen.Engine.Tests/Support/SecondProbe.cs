namespace Quillfen.Engine.Tests.Support;

/// <summary>A second probe type, so two probes on one object can be told apart.</summary>
internal sealed class SecondProbe : Probe
{
    protected override string Label => Name + "/2";
}
