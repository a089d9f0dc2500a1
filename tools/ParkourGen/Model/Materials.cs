using System.Text;

namespace Quillfen.Tools.ParkourGen.Model;

/// <summary>
/// The one-colour materials the run's templates wear, collected as the parts are made: one file per
/// colour, listed in name order for the run scene's material manager.
/// </summary>
public static class Materials
{
    private static readonly SortedSet<string> Used = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> All => Used;

    public static void Use(string hex)
    {
        if (hex.Length is not (6 or 8) || !hex.All(Uri.IsHexDigit) || hex != hex.ToUpperInvariant())
            throw new ArgumentException($"'{hex}' is not a colour RRGGBB or RRGGBBAA in capitals");
        Used.Add(hex);
    }

    public static string File(string hex) =>
        new StringBuilder("{\n  \"format\": \"material\",\n  \"version\": 1,\n")
            .Append($"  \"colors\": {{ \"_Color\": \"#{hex}\" }}\n}}\n").ToString();
}
