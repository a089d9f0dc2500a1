using System.Globalization;

namespace Quillfen.Desktop.Platform;

/// <summary>
/// The language the player's machine is set to, as a culture name for the launch ("fr-FR"). On Linux the
/// locale variables decide as the C library reads them (LC_ALL, then LC_MESSAGES, then LANG); elsewhere the
/// user's UI culture.
/// </summary>
internal static class SystemLanguage
{
    public const string English = "en-US";

    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static string Read() => OperatingSystem.IsLinux()
        ? FromLocale(Environment.GetEnvironmentVariable)
        : FromCulture(CultureInfo.CurrentUICulture.Name);

    /// <summary>The first locale variable that is set, as a culture name; English when none is or it is "C"/"POSIX".</summary>
    public static string FromLocale(Func<string, string?> variable)
    {
        foreach (var name in LocaleVariables)
        {
            var value = variable(name);
            if (!string.IsNullOrWhiteSpace(value)) return FromLocaleName(value);
        }
        return English;
    }

    /// <summary>"fr_FR.UTF-8" and "de_DE@euro" become "fr-FR" and "de-DE"; the C locale is English.</summary>
    public static string FromLocaleName(string locale)
    {
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        if (name.Length == 0 || name is "C" or "POSIX") return English;
        return name.Replace('_', '-');
    }

    private static string FromCulture(string name) => string.IsNullOrEmpty(name) ? English : name;
}
