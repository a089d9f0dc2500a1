using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>Covers the run while it loads; the run reports what share of its loads is still to come.</summary>
public sealed class MiniGameLoadingForm : BaseForm
{
    [TemplateField] private Slider pgSlider = null!;

    /// <summary>The bar shows 1 − value; nothing left to load closes the screen with its fade.</summary>
    public void SetPg(float value)
    {
        pgSlider.Value = 1f - value;
        if (value <= 0f) Close();
    }
}
