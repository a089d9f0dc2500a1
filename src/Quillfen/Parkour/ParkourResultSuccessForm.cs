using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>A finished stage or tutorial run: the stars (−1 hides them), the coins and reward value paid.</summary>
public sealed class ParkourResultSuccessForm : ParkourResultForm
{
    public const string StarSprite = "icon_25";
    public const string DarkStarSprite = "icon_25_dark";

    private int star;
    [TemplateField] private SceneObject starGridGo = null!;
    [TemplateField] private Image[] starImgArray = null!;

    public int Star => star;

    protected override bool NeedsAtlas => true;

    protected override int LeadingCount => 1;

    protected override void ReadLeading(object[] args) => star = (int)args[0];

    protected override void UpdateLeadingUI()
    {
        if (star == -1)
        {
            starGridGo.SetActive(false);
            return;
        }
        // Success with or without an atlas: without one the stars keep the asset's look.
        for (var i = 0; i < starImgArray.Length; i++)
        {
            if (ui1Atlas != null) starImgArray[i].OverrideSprite = ui1Atlas.GetSprite(i < star ? StarSprite : DarkStarSprite);
        }
        starGridGo.SetActive(true);
    }
}
