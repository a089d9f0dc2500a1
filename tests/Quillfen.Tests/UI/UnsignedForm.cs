namespace Quillfen.Tests.UI;

/// <summary>A test screen that holds no frame-rate sign.</summary>
public sealed class UnsignedForm : RecordingForm
{
    public override bool AddFrameRateSignCount => false;
}
