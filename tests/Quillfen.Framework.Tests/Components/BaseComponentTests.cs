/*
 * Checks that BaseComponent controls the world's time scale and takes its settings from the
 * launcher description. Each test boots a game of its own, changes the speed through the component
 * and reads the effect from the world's clock.
 */
using Quillfen.Testing;
using Quillfen.Framework.Components;
using Quillfen.Framework.Localization;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Components;

public sealed class BaseComponentTests
{
    [Fact]
    public void Pausing_stops_scaled_time_and_resuming_restores_the_speed_before_the_pause()
    {
        using var game = FrameworkGame.Boot("""{ "resourceMode": "Editor", "gameSpeed": 2 }""");
        var settings = game.Get<BaseComponent>();
        var time = game.Host.World.Time;
        Assert.Equal(2f, time.TimeScale);

        // The second pause must not overwrite the remembered speed: if it stored the current 0,
        // resuming would give 0 and not 2.
        settings.PauseGame();
        settings.PauseGame();
        // The frame's delta times are only set by a step, so one has to run while paused.
        game.Step();

        Assert.True(settings.IsGamePaused);
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(0f, time.DeltaTime);
        Assert.True(time.UnscaledDeltaTime > 0f);

        settings.ResumeGame();
        Assert.False(settings.IsGamePaused);
        Assert.Equal(2f, time.TimeScale);

        // Normal speed is 1, not the 2 from the description.
        settings.ResetNormalGameSpeed();
        Assert.True(settings.IsNormalGameSpeed);
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void Resuming_a_game_that_is_not_paused_changes_nothing()
    {
        using var game = FrameworkGame.Boot();
        var settings = game.Get<BaseComponent>();
        // A speed other than 1 shows that resuming does not fall back to a default.
        settings.GameSpeed = 0.5f;
        settings.ResumeGame();
        Assert.Equal(0.5f, game.Host.World.Time.TimeScale);
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.GameSpeed = -1f);
    }

    [Fact]
    public void The_resource_mode_editor_language_and_frame_rate_come_from_the_description()
    {
        using var game = FrameworkGame.Boot("""{ "resourceMode": "Editor", "editorLanguage": "Korean", "frameRate": 30 }""");
        var settings = game.Get<BaseComponent>();
        Assert.True(settings.EditorResourceMode);
        Assert.Equal(Language.Korean, settings.EditorLanguage);
        Assert.Equal(30, settings.FrameRate);
    }
}
