namespace Quillfen.Tests.UI;

/// <summary>A test screen that opens without the fade-in.</summary>
public sealed class QuietForm : RecordingForm
{
    public override bool ShowAnima => false;
}
