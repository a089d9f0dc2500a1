using System.Text;
using Quillfen.Tools.DollGen.Model;
using Quillfen.Tools.Drawing;

namespace Quillfen.Tools.DollGen.Output;

/// <summary>The doll's materials (".mat") and the feature textures drawn on the face plate's map.</summary>
public static class Looks
{
    public const int TextureSize = 256;
    public const string MaterialFolder = "Assets/GameMain/Mat/Doll";
    public const string TextureFolder = "Assets/GameMain/Textures/Doll";
    public const string FaceBase = TextureFolder + "/Face/FaceBase.png";

    public static readonly int[] Eyebrows = [300001101, 300001102, 300001103];
    public static readonly int[] Eyeshadows = [300001301, 300001302, 300001303];
    public static readonly int[] Lips = [300001501, 300001502, 300001503, 300001504];
    public static readonly int[] Eyes = [300001201, 300001202, 300001203, 300001204];

    public static string EyebrowTexture(int id) => $"{TextureFolder}/Eyebrow/{id}.png";

    public static string EyeshadowTexture(int id) => $"{TextureFolder}/Eyeshadow/{id}.png";

    public static string LipTexture(int id) => $"{TextureFolder}/Lip/{id}.png";

    /// <summary>Every material by asset name ("M_body_01" …), with its file text.</summary>
    public static IEnumerable<(string Name, string Text)> Materials()
    {
        for (var body = 1; body <= Colors.Skin.Length; body++)
        {
            var skin = Colors.Skin[body - 1];
            yield return ($"M_body_0{body}", Material(skin, null));
            yield return ($"M_Face_0{body}", Material(skin, FaceBase));
            // The eyebrow quads start with the first eyebrow so a doll shown before its eyebrow loads has brows, not a plate.
            yield return ($"M_eyebrow_0{body}", Material(Colors.Brow[body - 1], EyebrowTexture(Eyebrows[0])));
        }
        foreach (var id in Eyes) yield return ($"Eye_{id % 100}", Material(Colors.Iris[(id % 100 - 1) % Colors.Iris.Length], null));
    }

    /// <summary>Every texture by repository path.</summary>
    public static IEnumerable<(string Path, Canvas Picture)> Textures()
    {
        var face = Draw(canvas =>
        {
            canvas.Fill((_, _) => -1, Palette.Cream.Lighter(1));
            foreach (var (shape, color) in Face.Base) canvas.Fill(OnTexture(shape), color);
        });
        yield return (FaceBase, face);
        foreach (var id in Eyebrows) yield return (EyebrowTexture(id), Draw(c => c.Fill(OnTexture(Face.Eyebrow(id % 100)), Rgba.White)));
        foreach (var id in Eyeshadows) yield return (EyeshadowTexture(id), Draw(c => c.Fill(OnTexture(Face.Eyeshadow(id % 100)), Face.EyeshadowColor(id % 100), opacity: 0.7)));
        foreach (var id in Lips) yield return (LipTexture(id), Draw(c => c.Fill(OnTexture(Face.Lip(id % 100)), Face.LipColor(id % 100), opacity: 0.95)));
    }

    /// <summary>A face-unit shape in texture pixels: u = (fx + 1) / 2, v = (fy + 1) / 2, the picture's top row at v = 1.</summary>
    public static Sdf OnTexture(Sdf face)
    {
        const double half = TextureSize / 2.0;
        return (px, py) => face(px / half - 1, 1 - py / half) * half;
    }

    private static Canvas Draw(Action<Canvas> draw)
    {
        var canvas = new Canvas(TextureSize, TextureSize);
        draw(canvas);
        return canvas;
    }

    public static string Material(Rgba color, string? texture)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"format\": \"material\",\n  \"version\": 1,\n");
        text.Append($"  \"colors\": {{ \"_Color\": \"{Colors.Hex(color)}\" }}");
        if (texture != null) text.Append($",\n  \"textures\": {{ \"_Texture2D\": \"{texture}\" }}");
        return text.Append("\n}\n").ToString();
    }
}
