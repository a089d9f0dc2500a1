/*
 * Checks the idle countdown of AssistManager, which switches on power saving and opens the sleep
 * screen when it runs out. Each test starts a DormantGame, takes the shared instance, normally
 * calls Init to fill the timer, and then steps frames with the pointer up or down. Long waits are
 * made by raising the game speed, since the countdown runs on scaled time.
 */
using System.Numerics;

namespace Quillfen.Tests.Dormant;

public sealed class AssistManagerTests
{
    private static readonly string SleepAsset = AssetUtility.GetUIFormAsset("SleepForm");

    /// <summary>
    /// Opening takes time, so a form that is still loading counts as well as one that is already
    /// there.
    /// </summary>
    private static bool SleepOpening() => GameEntry.UI.IsLoadingUIForm(SleepAsset) || GameEntry.UI.HasUIForm(SleepAsset);

    /// <summary>
    /// Without Init the timer is 0, so the first step already finds it run out.
    /// </summary>
    [Fact]
    public void An_assistant_stepped_before_Init_goes_to_sleep_on_its_first_step()
    {
        using var game = new DormantGame();
        var assistant = AssistManager.Instance;
        Assert.Equal(0f, assistant.Timer);
        game.Step();
        Assert.True(QualityManager.Instance.PowerSavingMode);
        Assert.True(SleepOpening());
    }

    /// <summary>
    /// The timer starts at 300. Idle 150, held 150, idle 1 leaves 300 - 150 - 1 = 149, because the
    /// held frame doesn't count. Once it has run out it stays at 0, and a held pointer then ends
    /// power saving and refills it to 300.
    /// </summary>
    [Theory]
    // Each frame: pointer held?, frame seconds; then power saving and timer after the frame.
    [InlineData("idle 100 | idle 100", false, 100f)]
    [InlineData("idle 150 | held 150 | idle 1", false, 149f)]
    [InlineData("idle 200 | idle 100", true, 0f)]
    [InlineData("idle 200 | idle 100 | idle 5", true, 0f)]
    [InlineData("idle 200 | idle 100 | held 1", false, 300f)]
    [InlineData("idle 200 | idle 100 | held 1 | idle 2", false, 298f)]
    [InlineData("idle 100 | tap 200 | idle 50", false, 50f)]
    public void The_countdown_runs_on_scaled_time_while_the_primary_pointer_is_up(string frames, bool powerSaving, float timer)
    {
        using var game = new DormantGame();
        var assistant = AssistManager.Instance;
        assistant.Init();
        foreach (var frame in frames.Split(" | "))
        {
            var parts = frame.Split(' ');
            var seconds = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "held":
                    game.Game.Host.SetPointer(new Vector2(10, 10), true);
                    break;
                case "tap":
                    game.Game.Host.QueuePointer(new Vector2(10, 10), true);
                    game.Game.Host.QueuePointer(new Vector2(10, 10), false);
                    break;
                default:
                    game.Game.Host.SetPointer(new Vector2(10, 10), false);
                    break;
            }
            // One frame of that length: the frame delta is capped, so the game speed stretches it.
            GameEntry.Base.GameSpeed = seconds / 0.25f;
            // For "idle 100" the speed is 100 / 0.25 = 400, and a frame of 0.25 seconds then
            // counts as 100.
            game.Game.Step(1, 0.25f);
        }
        Assert.Equal((powerSaving, timer), (QualityManager.Instance.PowerSavingMode, MathF.Round(assistant.Timer, 3)));
    }

    [Fact]
    public void The_countdown_stands_still_at_game_speed_zero_and_power_saving_switched_off_elsewhere_comes_back()
    {
        using var game = new DormantGame();
        var assistant = AssistManager.Instance;
        assistant.Init();
        GameEntry.Base.GameSpeed = 0f;
        game.Game.StepSeconds(2f);
        Assert.Equal(AssistManager.SLEEP_TIME, assistant.Timer);

        GameEntry.Base.GameSpeed = 1f;
        assistant.Init();
        // 1200 times 0.25 is 300, the full countdown in one frame.
        GameEntry.Base.GameSpeed = 1200f;
        game.Game.Step(1, 0.25f);
        Assert.True(QualityManager.Instance.PowerSavingMode);
        // Nothing refills the timer here, so it is still run out and the next idle step switches
        // power saving on again.
        QualityManager.Instance.PowerSavingMode = false;
        GameEntry.Base.GameSpeed = 1f;
        game.Game.Step();
        Assert.True(QualityManager.Instance.PowerSavingMode);
    }
}
