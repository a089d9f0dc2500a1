/*
 * Asks fc-match for a Latin and a CJK font and keeps each answer in a Lazy, so a missing font is
 * remembered too and not searched for again. The font test attributes read MissingReason to decide
 * on skipping, and tests that run then use Latin and Cjk as non-null.
 */
using System.Diagnostics;
using Quillfen.Engine.Text;

namespace Quillfen.Engine.Tests.Text;

/// <summary>Real system fonts found with fontconfig at test time (Noto in CI), loaded once per test run.</summary>
internal static class SystemFonts
{
    private static readonly Lazy<Font?> LatinFont = new(() => Open("Noto Sans:style=Regular", "Noto Sans"));
    private static readonly Lazy<Font?> CjkFont = new(() => Open("Noto Sans CJK SC:style=Regular", "Noto Sans CJK"));

    public static Font? Latin => LatinFont.Value;

    public static Font? Cjk => CjkFont.Value;

    /// <summary>Why the font tests cannot run here, or null when they can.</summary>
    public static string? MissingReason =>
        Latin == null ? "fontconfig has no Noto Sans (install fonts-noto-core)" :
        Cjk == null ? "fontconfig has no Noto Sans CJK (install fonts-noto-cjk)" : null;

    private static Font? Open(string pattern, string familyPrefix)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add("--format=%{family}\t%{file}\t%{index}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start)!;
            var answer = process.StandardOutput.ReadToEnd().Trim().Split('\t');
            process.WaitForExit(5000);
            // fc-match answers with its nearest match when the wanted font is absent, so the
            // family name has to be checked before the file is accepted.
            if (answer.Length < 3 || !answer[0].StartsWith(familyPrefix, StringComparison.Ordinal) || !File.Exists(answer[1])) return null;
            return Font.FromFile(answer[1], int.Parse(answer[2]));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when fc-match cannot be started, for example because it is
            // not installed, and that counts as a missing font.
            return null;
        }
    }
}
