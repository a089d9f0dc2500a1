using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// Applies the saved graphics quality and keeps the frame-rate policy: while any open screen holds a
/// frame-rate sign the game runs at <see cref="frameRateMin"/>, otherwise at the player's cap; in
/// power-saving mode at <see cref="FRAME_RATE_POWER_SAVING_MODE"/>. The cap goes to the framework's base
/// settings, which the desktop host applies.
/// </summary>
public sealed class QualityManager : Behaviour
{
    public const int FRAME_RATE_POWER_SAVING_MODE = 5;

    private const string ObjectName = "QualityManager";
    private const int DefaultQuality = 2;
    private const int PowerSavingExitDefaultQuality = 3;
    private const int DefaultFps = 60;
    private const int SignedFps = 30;

    // Kept in the current game's services, so each game has its own.
    private static QualityManager? s_Instance
    {
        get => World.Current?.Services.Find<QualityManager>();
        set => World.CurrentServices.Set(value);
    }

    private int frameRateMax;
    private int frameRateMin;
    private Quality curQuality;
    private bool _powerSavingMode;

    public enum Quality
    {
        None = 0,
        Low = 1,
        Medium = 2,
        High = 3,
        PowerSaveMode = 100,
    }

    /// <summary>
    /// The one instance, made on first use in the running game on an object kept across scene loads; it
    /// applies the saved quality and the saved frame rate as it is made, so the cap is never 0.
    /// </summary>
    public static QualityManager Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("QualityManager needs a running game (no world is current)");
            if (s_Instance == null || s_Instance.World != world)
            {
                var managerObject = new SceneObject(world, ObjectName);
                managerObject.KeepAcrossSceneLoads();
                s_Instance = managerObject.AddComponent<QualityManager>();
                s_Instance.UpdateQuality();
                s_Instance.UpdateFps();
            }
            return s_Instance;
        }
    }

    /// <summary>Open screens that hold a frame-rate sign; below 0 when signs were removed more often than added.</summary>
    public int FrameRateSignCount { get; private set; }

    public Quality CurQuality => curQuality;

    /// <summary>The cap without signs: the saved "Setting.Fps".</summary>
    public int CurFps => frameRateMax;

    /// <summary>Nothing assigns it; it reads (0, 0).</summary>
    public Vector2 RenderTextureSize { get; set; }

    public bool PowerSavingMode
    {
        get => _powerSavingMode;
        set
        {
            _powerSavingMode = value;
            if (value) curQuality = Quality.PowerSaveMode;
            else SetQuality((Quality)World.Save.GetInt(Constant.Setting.Quality, PowerSavingExitDefaultQuality));
        }
    }

    /// <summary>The engine quality level last applied (0 low, 1 medium, 2 high); null until a saved quality of 1 to 3 was applied.</summary>
    internal int? EngineQualityLevel { get; private set; }

    public void Init() => UpdateQuality();

    public void Disposed(bool isShutdown)
    {
    }

    public void UpdateQuality() => SetQuality((Quality)World.Save.GetInt(Constant.Setting.Quality, DefaultQuality));

    public void UpdateFps()
    {
        frameRateMax = World.Save.GetInt(Constant.Setting.Fps, DefaultFps);
        frameRateMin = SignedFps;
        CheckFrameRate();
    }

    public void AddFrameRateSignCount()
    {
        FrameRateSignCount++;
        if (FrameRateSignCount >= 1 && !_powerSavingMode) CheckFrameRate();
    }

    public void ReduceFrameRateSignCount()
    {
        FrameRateSignCount--;
        if (FrameRateSignCount <= 0 && !_powerSavingMode) CheckFrameRate();
    }

    public void ClearFrameRateSignCount()
    {
        FrameRateSignCount = 0;
        CheckFrameRate();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    private void SetQuality(Quality quality)
    {
        if (quality is >= Quality.Low and <= Quality.High)
        {
            EngineQualityLevel = (int)quality - 1;
            World.Platform.QualityLevel = EngineQualityLevel.Value;
        }
        curQuality = quality;
    }

    private void CheckFrameRate() =>
        GameEntry.Base.FrameRate = _powerSavingMode ? FRAME_RATE_POWER_SAVING_MODE : FrameRateSignCount >= 1 ? frameRateMin : frameRateMax;
}
