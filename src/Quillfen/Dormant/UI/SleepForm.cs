namespace Quillfen;

/// <summary>The sleep screen of power saving: a veil with a moon; a click anywhere closes it with its fade. It holds no frame-rate sign.</summary>
public sealed class SleepForm : BaseForm
{
    public override bool AddFrameRateSignCount => false;

    public void OnClick() => Close(false);
}
