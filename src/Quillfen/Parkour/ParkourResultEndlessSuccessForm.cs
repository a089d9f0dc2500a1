using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>An endless run's end: the score, the coins and reward value paid.</summary>
public sealed class ParkourResultEndlessSuccessForm : ParkourResultForm
{
    private int score;
    [TemplateField] private Text scoreT = null!;

    public int Score => score;

    protected override bool NeedsAtlas => true;

    protected override int LeadingCount => 1;

    protected override void ReadLeading(object[] args) => score = (int)args[0];

    protected override void UpdateLeadingUI() => scoreT.Content = Number(score);
}
