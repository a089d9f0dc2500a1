/*
 * Drives the one QualityManager behind the static Instance and reads the result from the manager
 * and from GameEntry.Base.FrameRate. Saved settings are applied when the manager is made, so a
 * test writes the save store before it first touches Instance. xUnit builds the class anew for
 * each case, so each case starts with its own game.
 */
using Quillfen.Engine.Core;

namespace Quillfen.Tests.Shell;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because GameEntry and
/// Instance are static.
/// </summary>
[Collection(GameEntryTestGame.Collection)]
public sealed class QualityManagerTests : IDisposable
{
    private readonly GameEntryTestGame _game = new();

    public void Dispose() => _game.Dispose();

    // Steps: + adds a sign, - removes one, c clears them, f re-applies the saved frame rate, p and P switch
    // power saving on and off. savedFps 0 means no saved value.
    [Theory]
    [InlineData(60, "", 60, 0)]
    [InlineData(30, "", 30, 0)]
    [InlineData(0, "", 60, 0)]
    [InlineData(60, "+", 30, 1)]
    [InlineData(60, "++-", 30, 1)]
    [InlineData(60, "++--", 60, 0)]
    [InlineData(60, "-+", 60, 0)]
    [InlineData(60, "-++", 30, 1)]
    [InlineData(60, "+c", 60, 0)]
    [InlineData(60, "p+", 60, 1)]
    [InlineData(60, "+p-", 30, 0)]
    [InlineData(60, "p+c", 5, 0)]
    [InlineData(60, "pf", 5, 0)]
    [InlineData(60, "pP", 60, 0)]
    [InlineData(60, "pP+", 30, 1)]
    public void The_frame_rate_cap_follows_the_signs_of_open_screens(int savedFps, string steps, int cap, int signs)
    {
        if (savedFps > 0) _game.Host.SaveStore.SetInt(Constant.Setting.Fps, savedFps);
        var manager = QualityManager.Instance;

        // The count is not held at zero: in "-+" it goes to -1 and back to 0, so the cap stays 60,
        // and "-++" is needed to reach one sign and 30. In "p+c" clearing returns to the power
        // saving cap of 5, not to the saved 60.
        foreach (var step in steps)
        {
            switch (step)
            {
                case '+': manager.AddFrameRateSignCount(); break;
                case '-': manager.ReduceFrameRateSignCount(); break;
                case 'c': manager.ClearFrameRateSignCount(); break;
                case 'f': manager.UpdateFps(); break;
                case 'p': manager.PowerSavingMode = true; break;
                case 'P': manager.PowerSavingMode = false; break;
            }
        }

        Assert.Equal(cap, GameEntry.Base.FrameRate);
        Assert.Equal(signs, manager.FrameRateSignCount);
    }

    /// <summary>
    /// For Low to High the engine level is one below the saved number, as 3 gives level 2. Values
    /// outside that range, 0 and 5, are still reported as CurQuality but give no engine level.
    /// </summary>
    [Theory]
    [InlineData(null, QualityManager.Quality.Medium, 1)]
    [InlineData(1, QualityManager.Quality.Low, 0)]
    [InlineData(3, QualityManager.Quality.High, 2)]
    [InlineData(0, QualityManager.Quality.None, null)]
    [InlineData(5, (QualityManager.Quality)5, null)]
    public void The_saved_quality_is_applied_when_the_manager_is_made(int? saved, QualityManager.Quality quality, int? engineLevel)
    {
        if (saved.HasValue) _game.Host.SaveStore.SetInt(Constant.Setting.Quality, saved.Value);

        var manager = QualityManager.Instance;

        Assert.Equal(quality, manager.CurQuality);
        Assert.Equal(engineLevel, manager.EngineQualityLevel);
    }

    [Fact]
    public void Power_saving_reports_its_own_quality_and_leaving_it_applies_the_saved_one_defaulting_to_high()
    {
        var manager = QualityManager.Instance;

        // Nothing is saved here, so the manager starts at Medium, yet leaving power saving falls
        // back to High. Power saving shares engine level 1 with Medium, so only CurQuality tells
        // them apart.
        manager.PowerSavingMode = true;
        Assert.Equal((QualityManager.Quality.PowerSaveMode, 1), (manager.CurQuality, manager.EngineQualityLevel));
        manager.PowerSavingMode = false;
        Assert.Equal((QualityManager.Quality.High, 2), (manager.CurQuality, manager.EngineQualityLevel));
    }

    [Fact]
    public void The_manager_is_kept_across_scene_loads_and_made_anew_once_destroyed()
    {
        var manager = QualityManager.Instance;
        manager.AddFrameRateSignCount();

        Assert.Same(manager, QualityManager.Instance);
        Assert.Equal("QualityManager", manager.SceneObject.Name);
        Assert.Same(_game.Host.World.Scenes.Persistent, manager.SceneObject.Scene);
        EngineObject.Destroy(manager.SceneObject);
        // The step lets the destruction take effect before Instance is asked again.
        _game.Step();

        var next = QualityManager.Instance;
        Assert.NotSame(manager, next);
        Assert.Equal(0, next.FrameRateSignCount);
        Assert.Equal(60, GameEntry.Base.FrameRate);
    }
}
