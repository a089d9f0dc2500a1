using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>A stage or tutorial run that ended without the finish: the coins and reward value paid.</summary>
public sealed class ParkourResultFailForm : ParkourResultForm
{
    [TemplateField] private Text coinT = null!;
    [TemplateField] private Text rewardValueT = null!;

    protected override bool NeedsAtlas => false;

    protected override int LeadingCount => 0;

    protected override void ReadLeading(object[] args)
    {
    }

    protected override void UpdateUI()
    {
        coinT.Content = Number(coin);
        rewardValueT.Content = Number(rewardValue);
    }
}
