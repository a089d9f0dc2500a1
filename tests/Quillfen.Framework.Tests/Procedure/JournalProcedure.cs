using Quillfen.Framework.Procedure;

namespace Quillfen.Framework.Tests.Procedure;

/// <summary>A procedure that writes each of its callbacks, with the frame, to the entry's journal.</summary>
public abstract class JournalProcedure : ProcedureBase
{
    protected RecordingEntry Entry => Owner.GetComponent<RecordingEntry>()!;

    protected int Frame => Owner.World.Time.FrameCount;

    /// <summary>
    /// Grows in the base OnUpdate, so an override has to call that before it reads the count.
    /// </summary>
    protected int Updates { get; private set; }

    protected void Note(string what) => Entry.Journal.Add($"{GetType().Name}.{what} @{Frame}");

    /// <summary>
    /// StartedFrame is -1 until the entry's OnStart runs.
    /// </summary>
    protected override void OnInit() => Note($"Init (entry started: {Entry.StartedFrame >= 0})");

    protected override void OnEnter() => Note("Enter");

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        Updates++;
        Note("Update");
    }

    protected override void OnLeave(bool isShutdown) => Note($"Leave({isShutdown})");

    protected override void OnDestroy() => Note("Destroy");
}
