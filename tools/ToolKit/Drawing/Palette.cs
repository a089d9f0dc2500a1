/*
 * Names fixed colours as shared, read-only values, built once when the type is first initialised.
 * Nearly all are parsed from six-digit hex by Rgba.Hex and are opaque unless an alpha is passed,
 * as for Panel. Shadow is instead derived from another entry, so the declaration order matters.
 */
namespace Quillfen.Tools.Drawing;

/// <summary>The game's colours (see the house look and feel) plus the few deeper shades the art needs for outlines.</summary>
public static class Palette
{
    public static readonly Rgba Cream = Rgba.Hex("FFF6EE");
    public static readonly Rgba Panel = Rgba.Hex("FFFFFF", 0.95);
    public static readonly Rgba Pink = Rgba.Hex("FF8FB1");
    public static readonly Rgba DeepPink = Rgba.Hex("E85A8A");
    public static readonly Rgba Lilac = Rgba.Hex("B8A4FF");
    public static readonly Rgba Mint = Rgba.Hex("8FE3CF");
    public static readonly Rgba Sky = Rgba.Hex("9FD3FF");
    public static readonly Rgba Butter = Rgba.Hex("FFE08A");
    public static readonly Rgba Plum = Rgba.Hex("4A3550");
    public static readonly Rgba Muted = Rgba.Hex("9A8AA0");
    public static readonly Rgba Success = Rgba.Hex("6CCB8F");
    public static readonly Rgba Warning = Rgba.Hex("FFB067");

    public static readonly Rgba DeepLilac = Rgba.Hex("8C74E8");
    public static readonly Rgba DeepMint = Rgba.Hex("45B89C");
    public static readonly Rgba DeepSky = Rgba.Hex("5FA8E8");
    public static readonly Rgba DeepButter = Rgba.Hex("E8A93A");
    public static readonly Rgba Gold = Rgba.Hex("FFCB45");
    public static readonly Rgba DeepGold = Rgba.Hex("D98A1E");
    public static readonly Rgba Skin = Rgba.Hex("FFE2D2");
    public static readonly Rgba Blush = Rgba.Hex("FFB3C7");
    public static readonly Rgba Silver = Rgba.Hex("E4E0EE");
    /// <summary>
    /// Static fields initialise from top to bottom, so this must stay below Plum; placed above it,
    /// it would copy a still-zeroed colour and come out black.
    /// </summary>
    public static readonly Rgba Shadow = Plum.WithAlpha(0.2);
}
