/*
 * Draws each shared atlas icon in the table on a new transparent canvas and passes the encoded PNG
 * to GeneratedFiles, with the row's name as the file name.
 */
using Quillfen.Tools.AtlasGen.Art;
using Quillfen.Tools.Drawing;
using StbImageWriteSharp;

namespace Quillfen.Tools.TextureGen;

/// <summary>The area-unlock tips' icons, "Textures/UnlockTip/{name}.png": the atlas icons on their own 128² textures.</summary>
public static class UnlockTipIcons
{
    public static readonly (string Name, Action<Canvas> Draw)[] All =
    [
        ("star", Icons.Star),
        ("coin", Icons.Coin),
        ("heart", Icons.Heart),
    ];

    public static void Write(GeneratedFiles output)
    {
        var folder = Path.Combine("Assets", "GameMain", "Textures", "UnlockTip");
        foreach (var (name, draw) in All)
        {
            // Scale 1 makes one design unit one pixel, so the texture's size follows Icons.Size
            // without further change here.
            var canvas = new Canvas(Icons.Size, Icons.Size, 1);
            draw(canvas);
            using var png = new MemoryStream();
            new ImageWriter().WritePng(canvas.ToRgba8(), Icons.Size, Icons.Size, ColorComponents.RedGreenBlueAlpha, png);
            output.Write(Path.Combine(folder, name + ".png"), png.ToArray());
        }
    }
}
