using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// The toast: element 0 of its object-array user data is the finished message. It fades in like every
/// screen, then its background and text fade out over <see cref="closeTime"/> seconds and it closes at once,
/// whatever the player taps. It holds no frame-rate sign.
/// </summary>
public sealed class TipsNotiFloatForm : BaseForm
{
    private const float closeTime = 2.0f;
    private const float BackgroundAlpha = 0.8f;

    [TemplateField] private Image bgImg = null!;
    [TemplateField] private Text contentT = null!;

    private string? content;
    private float timer;

    public override bool AddFrameRateSignCount => false;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        content = userData is object?[] { Length: > 0 } args ? args[0] as string : null;
        ResetUI();
        contentT.Content = content ?? string.Empty;
    }

    public void ResetUI()
    {
        timer = 0f;
        bgImg.Color = bgImg.Color with { A = BackgroundAlpha };
        contentT.Color = contentT.Color with { A = 1f };
    }

    public void UpdateUI() => contentT.Content = content ?? string.Empty;

    protected override void OnFrame()
    {
        timer += World.Time.DeltaTime;
        var t = Math.Clamp(timer / closeTime, 0f, 1f);
        bgImg.Color = bgImg.Color with { A = BackgroundAlpha - BackgroundAlpha * t };
        contentT.Color = contentT.Color with { A = 1f - t };
        if (timer >= closeTime) Close(true);
    }
}
