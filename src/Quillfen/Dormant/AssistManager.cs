using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// Watches for an idle player: after <see cref="SLEEP_TIME"/> scaled seconds without the primary pointer
/// down it turns power-saving mode on and opens the sleep screen; the next press turns it off again.
/// </summary>
public sealed class AssistManager : Behaviour
{
    public const string ObjectName = "AssistManager";
    public const float SLEEP_TIME = 300f;

    private static AssistManager? _instance => World.Current?.Services.Find<AssistManager>();

    private float timer;

    /// <summary>The assistant, made on first use in the current world on an object kept across scene loads.</summary>
    public static AssistManager Instance => SceneSingleton.Live(_instance) ?? SceneSingleton.Create<AssistManager>(ObjectName, static _ => { });

    public static bool HasInstance => SceneSingleton.Live(_instance) != null;

    /// <summary>Scaled seconds left before power-saving mode; 0 until <see cref="Init"/>.</summary>
    public float Timer => timer;

    public void Init()
    {
        timer = SLEEP_TIME;
        QualityManager.Instance.PowerSavingMode = false;
    }

    public void Disposed(bool isShutdown)
    {
    }

    protected override void OnDestroyed() => World.Services.Remove(typeof(AssistManager), this);

    protected override void OnFrame()
    {
        var quality = QualityManager.Instance;
        var powerSaving = quality.PowerSavingMode;
        if (PointerDownThisFrame())
        {
            if (powerSaving) quality.PowerSavingMode = false;
            timer = SLEEP_TIME;
        }
        if (powerSaving) return;
        timer -= World.Time.DeltaTime;
        if (timer <= 0f)
        {
            quality.PowerSavingMode = true;
            GameEntry.UI.OpenUIForm(UIFormId.SleepForm, null);
        }
    }

    // Held, or pressed and let go between two frames: a quick tap is a touch too.
    private bool PointerDownThisFrame() =>
        UIEventSystem.For(World)?.Input is { } input && (input.IsTouchHeld(0) || input.PointerPressedThisFrame);
}
