using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Tools;

namespace Quillfen.Tools.MeshGen;

/// <summary>
/// The head's pictures, drawn in texture space: the skin with hair, eyes and cheeks, and the two make-up
/// overlays (eye shadow, lip gloss) that are transparent but for their shapes. Shapes are placed in
/// "face units": distances on the sphere's surface from the middle of the face, so circles stay round.
/// </summary>
public static class FaceArt
{
    public const int Size = 256;

    public static readonly Color Skin = Color.FromHex("FFE3D3");
    public static readonly Color Hair = Color.FromHex("8A5A6E");
    public static readonly Color Eye = Color.FromHex("4A3550");
    public static readonly Color Blush = Color.FromHex("FF8FB1");
    public static readonly Color Shadow = Color.FromHex("B8A4FF");
    public static readonly Color Gloss = Color.FromHex("E85A8A");

    public static Texture SkinTexture() => Draw("HeadSkin", (x, y, u, v) =>
    {
        var colour = Skin;
        colour = Over(colour, Blush, 0.55f * Ellipse(x, y, 0.22f, -0.07f, 0.065f, 0.045f));
        colour = Over(colour, Blush, 0.55f * Ellipse(x, y, -0.22f, -0.07f, 0.065f, 0.045f));
        colour = Over(colour, Eye, Ellipse(x, y, 0.14f, 0.04f, 0.045f, 0.055f));
        colour = Over(colour, Eye, Ellipse(x, y, -0.14f, 0.04f, 0.045f, 0.055f));
        colour = Over(colour, Color.White, Ellipse(x, y, 0.155f, 0.065f, 0.014f, 0.014f));
        colour = Over(colour, Color.White, Ellipse(x, y, -0.125f, 0.065f, 0.014f, 0.014f));
        var hairline = v > 0.74f + 0.04f * (float)DetMath.Cos(x * 6.0) || ((u < 0.27f || u > 0.73f) && v > 0.3f);
        return hairline ? Hair : colour;
    });

    public static Texture EyeShadowTexture() => Draw("EyeShadow", (x, y, _, _) =>
    {
        var cover = MathF.Max(Ellipse(x, y, 0.14f, 0.115f, 0.085f, 0.04f), Ellipse(x, y, -0.14f, 0.115f, 0.085f, 0.04f));
        return Shadow.WithAlpha(0.85f * cover);
    });

    public static Texture LipGlossTexture() => Draw("LipGloss", (x, y, _, _) =>
        Gloss.WithAlpha(0.9f * Ellipse(x, y, 0f, -0.17f, 0.075f, 0.03f)));

    private static Texture Draw(string name, Func<float, float, float, float, Color> paint)
    {
        var texture = new Texture(Size, Size, name);
        for (var py = 0; py < Size; py++)
        {
            var v = (py + 0.5f) / Size;
            for (var px = 0; px < Size; px++)
            {
                var u = (px + 0.5f) / Size;
                // Face units at the middle of the face: around is 2πr per turn of u, up is πr per v.
                var x = (float)((u - 0.5) * 2 * DetMath.Pi * HeadMesh.Radius);
                var y = (float)((v - 0.5) * DetMath.Pi * HeadMesh.Radius);
                texture.SetPixel(px, py, paint(x, y, u, v));
            }
        }
        return texture;
    }

    /// <summary>1 inside the ellipse, 0 outside, fading over about one texel at its edge.</summary>
    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        var distance = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
        const float texel = (float)(DetMath.Pi * HeadMesh.Radius / Size);
        return Math.Clamp(0.5f - distance / (1.5f * texel), 0f, 1f);
    }

    private static Color Over(Color under, Color top, float alpha) =>
        new(under.R + (top.R - under.R) * alpha, under.G + (top.G - under.G) * alpha, under.B + (top.B - under.B) * alpha, 1f);
}
