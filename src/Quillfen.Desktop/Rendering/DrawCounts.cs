namespace Quillfen.Desktop.Rendering;

/// <summary>What one frame's draw sent to Raylib, so a bare loop can be given the same load.</summary>
public struct DrawCounts
{
    /// <summary>3D meshes, one draw each.</summary>
    public int Meshes;

    /// <summary>Canvas graphics other than text (panels, sprites, images), one batch of quads each.</summary>
    public int Rectangles;

    /// <summary>Canvas texts, one batch of glyph quads each.</summary>
    public int TextRuns;

    /// <summary>Glyph triangles over all text runs, two a glyph.</summary>
    public int Glyphs;

    /// <summary>Pixels covered by the rectangles' triangles, overlaps counted again.</summary>
    public double RectanglePixels;
}
