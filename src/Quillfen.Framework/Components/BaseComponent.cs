using Quillfen.Framework.Localization;
using Quillfen.Framework.Resource;

namespace Quillfen.Framework.Components;

/// <summary>The base settings: resource mode, editor language, target frame rate and game speed.</summary>
public sealed class BaseComponent : FrameworkComponent
{
    private float _gameSpeedBeforePause = 1f;

    public ResourceMode ResourceMode { get; set; } = ResourceMode.Package;

    public bool EditorResourceMode => ResourceMode == ResourceMode.Editor;

    /// <summary>The language to use in the editor resource mode; unspecified means the device's.</summary>
    public Language EditorLanguage { get; set; } = Language.Unspecified;

    /// <summary>The frame rate the host aims for; 0 or less means no cap.</summary>
    public int FrameRate
    {
        get => World.Platform.TargetFrameRate;
        set => World.Platform.TargetFrameRate = value;
    }

    /// <summary>The speed of scaled time: the engine's time scale. 0 pauses it.</summary>
    public float GameSpeed
    {
        get => World.Time.TimeScale;
        set => World.Time.TimeScale = value;
    }

    public bool IsGamePaused => GameSpeed <= 0f;

    public bool IsNormalGameSpeed => GameSpeed == 1f;

    /// <summary>Stops scaled time and remembers the speed for <see cref="ResumeGame"/>.</summary>
    public void PauseGame()
    {
        if (IsGamePaused) return;
        _gameSpeedBeforePause = GameSpeed;
        GameSpeed = 0f;
    }

    public void ResumeGame()
    {
        if (!IsGamePaused) return;
        GameSpeed = _gameSpeedBeforePause;
    }

    public void ResetNormalGameSpeed() => GameSpeed = 1f;

    /// <summary>
    /// Restarts the game after this frame: the framework shuts down, every object and game service goes, and
    /// the next frame boots the launcher again. A second call before it runs changes nothing.
    /// </summary>
    public void Restart() => World.RequestRestart();
}
