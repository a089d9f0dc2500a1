/*
 * Breaks one screen template in a copy of the shipped content, boots the launcher on that copy and
 * checks that the flow stays in the procedure that needs the screen. The same file, line and
 * reason must appear in the status message and in exactly one logged error.
 */
using Quillfen.Testing;
using Quillfen.Engine.Diagnostics;
using Quillfen.Tests.Support;

namespace Quillfen.Tests.Shell;

/// <summary>The real launcher over a copy of the shipped content in which a screen the flow needs is broken.</summary>
public sealed class RequiredScreenFailureTests
{
    private const string MenuForm = "Assets/GameMain/UI/UIForms/MenuForm.qtempl";
    private const string LoadingForm = "Assets/GameMain/UI/UIForms/LoadingForm.qtempl";

    [Theory]
    [InlineData(MenuForm, "Quillfen.MenuForm", typeof(ProcedureMenu))]
    [InlineData(LoadingForm, "Quillfen.LoadingForm", typeof(ProcedureChangeScene))]
    [InlineData(MenuForm, null, typeof(ProcedureMenu))]
    [InlineData(LoadingForm, null, typeof(ProcedureChangeScene))]
    public void A_screen_that_does_not_load_shows_its_file_line_and_reason_over_the_window_and_the_flow_waits(string asset, string? logicType, Type waitsIn)
    {
        using var copy = new ShippedContentCopy();
        var file = copy.PathOf(asset);
        var lines = File.ReadAllLines(file);
        string expected;
        if (logicType != null)
        {
            // A component type that no assembly has.
            var line = Array.FindIndex(lines, l => l.Contains($"\"{logicType}\"", StringComparison.Ordinal));
            lines[line] = lines[line].Replace($"\"{logicType}\"", $"\"{logicType}Typo\"", StringComparison.Ordinal);
            // FindIndex counts from 0 and the message from 1. The path holds only while the logic
            // type is the second component of the template's root.
            expected = $"{asset}: line {line + 1} ($.root.components[1].type): unknown component type '{logicType}Typo'";
        }
        else
        {
            // Cut off in the middle, as an interrupted copy leaves it.
            lines = lines[..(lines.Length / 2)];
            expected = $"{asset}: line {lines.Length + 1}: ";
        }
        File.WriteAllLines(file, lines);
        using var data = new TempFolder("quillfen-required-screen");
        // Capture starts before the game is made, so errors from the boot are counted too.
        using var log = Log.Capture();
        using var game = new SceneChangeGame(copy.Root, data.DataFolder);

        game.StepUntil(() => game.StatusMessage.IsShown, "the message shows", 200);
        // Another 60 frames show that the flow stays put and the error is not logged again.
        game.Step(60);

        Assert.Contains(expected, game.StatusMessage.Text);
        Assert.StartsWith("Quillfen could not open a screen it needs.", game.StatusMessage.Text);
        Assert.IsType(waitsIn, game.Procedure);
        Assert.Single(log.Errors, e => e.Message.Contains(expected, StringComparison.Ordinal));
    }
}
