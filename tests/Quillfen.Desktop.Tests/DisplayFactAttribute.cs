using Quillfen.Desktop.Platform;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// A test that needs a window. Where no display can be had it is skipped with the reason, except under
/// CI=true, where it runs and fails with that reason instead.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var reason = VirtualDisplay.UnavailableReason();
        if (reason != null && !IsCi) Skip = reason;
    }

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
