using Quillfen.Desktop.Platform;

namespace Quillfen.Desktop.Tests;

/// <summary>A table of cases that needs a window, skipped or failed as <see cref="DisplayFactAttribute"/> says.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        var reason = VirtualDisplay.UnavailableReason();
        if (reason != null && !DisplayFactAttribute.IsCi) Skip = reason;
    }
}
