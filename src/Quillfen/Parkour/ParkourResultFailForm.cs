namespace Quillfen;

/// <summary>A stage or tutorial run that ended without the finish: the coins and reward value paid.</summary>
public sealed class ParkourResultFailForm : ParkourResultForm
{
    protected override bool NeedsAtlas => false;

    protected override int LeadingCount => 0;

    protected override void ReadLeading(object[] args)
    {
    }

    protected override void UpdateLeadingUI()
    {
    }
}
