/*
 * Checks in which frame and order the procedures are initialised, entered, updated, left and
 * destroyed. Each test boots a game with a RecordingEntry and journaling procedures, steps it and
 * compares the shared journal line by line. Clearing the journal midway limits the comparison to
 * the frames that follow.
 */
using Quillfen.Testing;
using Quillfen.Framework.Components;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Procedure;

public sealed class ProcedureFlowTests
{
    private static TestGame Boot() =>
        FrameworkGame.Boot(FrameworkGame.Launcher(typeof(RecordingEntry), [typeof(FirstProcedure), typeof(SecondProcedure)]));

    [Fact]
    public void The_entrance_is_entered_at_the_end_of_frame_one_after_the_entry_started_and_first_updated_in_frame_two()
    {
        using var game = Boot();
        var journal = game.Get<RecordingEntry>().Journal;

        game.Step(2);

        Assert.Equal(
        [
            "entry start @1",
            "FirstProcedure.Init (entry started: True) @1",
            "SecondProcedure.Init (entry started: True) @1",
            "FirstProcedure.Enter @1",
            "FirstProcedure.Update @2",
        ], journal);
    }

    [Fact]
    public void A_change_leaves_and_enters_inside_the_call_and_the_new_state_first_updates_in_the_next_frame()
    {
        using var game = Boot();
        var journal = game.Get<RecordingEntry>().Journal;
        game.Step(2);
        // Drops the lines of frames 1 and 2. FirstProcedure has updated once by now, so its second
        // update, which changes the state, falls in frame 3.
        journal.Clear();

        game.Step(2);

        Assert.Equal(
        [
            "FirstProcedure.Update @3",
            "FirstProcedure.Leave(False) @3",
            "SecondProcedure.Enter @3",
            "FirstProcedure.ChangeState returned @3",
            "SecondProcedure.Update @4",
        ], journal);
        var procedures = game.Get<ProcedureComponent>();
        Assert.IsType<SecondProcedure>(procedures.CurrentProcedure);
        // FirstProcedure stores the 7 before it calls ChangeState, and has to, as SecondProcedure
        // reads it in the OnEnter that runs inside that call.
        Assert.Equal(7, procedures.GetProcedure<SecondProcedure>()!.NextSceneId);
    }

    [Fact]
    public void Shutting_the_host_down_leaves_the_current_procedure_as_a_shutdown_then_destroys_all()
    {
        // Not a using declaration, because Dispose is the step under test and the journal is read
        // after it.
        var game = Boot();
        var journal = game.Get<RecordingEntry>().Journal;
        // The change happens in frame 3, so after four steps SecondProcedure is current and is the
        // only one to be left.
        game.Step(4);
        journal.Clear();

        game.Dispose();

        Assert.Equal(["SecondProcedure.Leave(True) @4", "FirstProcedure.Destroy @4", "SecondProcedure.Destroy @4"], journal);
    }

    [Fact]
    public void The_current_procedure_time_counts_scaled_seconds_from_the_frame_after_the_enter()
    {
        using var game = Boot();
        game.Step(2);
        var procedures = game.Get<ProcedureComponent>();
        Assert.IsType<FirstProcedure>(procedures.CurrentProcedure);
        // The enter at the end of frame 1 adds nothing and frame 2 adds one step of 1/60 s.
        Assert.Equal(1f / 60f, procedures.CurrentProcedureTime, 5);
    }

    [Fact]
    public void In_a_frame_loads_report_then_their_messages_are_delivered_then_the_procedure_updates()
    {
        // LoadingProcedure asks for its asset in OnEnter, at the end of frame 1, so the load
        // reports in frame 2. Its callback fires a queued message, which is still delivered in
        // that frame, ahead of the update.
        using var game = FrameworkGame.Boot(FrameworkGame.Launcher(typeof(RecordingEntry), [typeof(LoadingProcedure)]));
        game.Folder.WriteAsset(LoadingProcedure.AssetName, "probe");
        var journal = game.Get<RecordingEntry>().Journal;

        game.Step(2);

        Assert.Equal(
        [
            "entry start @1",
            "LoadingProcedure.Init (entry started: True) @1",
            "LoadingProcedure.Enter @1",
            "LoadingProcedure.loaded @2",
            "LoadingProcedure.message @2",
            "LoadingProcedure.Update @2",
        ], journal);
    }
}
