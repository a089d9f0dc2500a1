using Quillfen.Tools.Drawing;

namespace Quillfen.Tools.DollGen.Model;

/// <summary>The doll's colours: the house palette for clothing, four skin tones, hair shades.</summary>
public static class Colors
{
    /// <summary>Skin tones for body ids 1–4, light to deep.</summary>
    public static readonly Rgba[] Skin = [Rgba.Hex("FFE2D2"), Rgba.Hex("F6CBB0"), Rgba.Hex("D9A27E"), Rgba.Hex("9E6B4F")];

    /// <summary>Eyebrow tints per skin tone.</summary>
    public static readonly Rgba[] Brow = [Rgba.Hex("8A5A6E"), Rgba.Hex("7A4E3A"), Rgba.Hex("5A3A2A"), Rgba.Hex("3A2620")];

    /// <summary>Iris colours of eyes 1–4.</summary>
    public static readonly Rgba[] Iris = [Palette.Plum, Palette.DeepSky, Palette.DeepMint, Palette.DeepLilac];

    public static readonly Rgba[] Hair =
    [
        Rgba.Hex("8A5A6E"), Rgba.Hex("5A3A2A"), Palette.DeepButter, Palette.Pink,
        Palette.Lilac, Rgba.Hex("3A2A3A"), Rgba.Hex("C9784F"), Palette.Sky,
    ];

    /// <summary>Clothing main colours; the item's number and part pick one.</summary>
    public static readonly Rgba[] Cloth =
    [
        Palette.Pink, Palette.Lilac, Palette.Mint, Palette.Sky, Palette.Butter, Palette.Cream, Palette.Warning, Palette.DeepPink,
    ];

    /// <summary>The accent of a map's collection (0: the shared hair and make-up).</summary>
    public static Rgba Accent(int scene) => scene switch
    {
        1001 => Palette.DeepPink,
        1002 => Palette.DeepMint,
        1003 => Palette.DeepSky,
        1004 => Palette.DeepButter,
        1005 => Palette.DeepLilac,
        1006 => Palette.Warning,
        _ => Palette.Plum,
    };

    public static Rgba MainOf(DressItem item) => Cloth[(item.N * 3 + item.Part + item.Scene % 10) % Cloth.Length];

    public static string Hex(Rgba c) => $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}";

    private static int Byte(double v) => (int)Math.Round(Math.Clamp(v, 0, 1) * 255, MidpointRounding.AwayFromZero);
}
