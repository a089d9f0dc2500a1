using Quillfen.Engine.Core;

namespace Quillfen.Framework.Tests.Procedure;

/// <summary>Stands in for the game's entry component: it notes when it started, and keeps the procedures' journal.</summary>
public sealed class RecordingEntry : Behaviour
{
    public List<string> Journal { get; } = [];

    public int StartedFrame { get; private set; } = -1;

    protected override void OnStart()
    {
        StartedFrame = World.Time.FrameCount;
        Journal.Add($"entry start @{StartedFrame}");
    }
}
