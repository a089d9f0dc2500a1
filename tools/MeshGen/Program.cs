/*
 * Builds the showcase head: its sphere mesh, three drawn textures and the material that ties them
 * together. Mesh and pictures are made in memory by HeadMesh and FaceArt, encoded to bytes and
 * handed to the shared output, whose Finish result is the exit code.
 */
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Rendering;
using Quillfen.Tools;
using Quillfen.Tools.MeshGen;

// Usage: dotnet run --project tools/MeshGen [-- --check]
var output = GeneratedFiles.ForArguments(args);
var game = Path.Combine("Assets", "GameMain");

var head = HeadMesh.Build();
output.Write(Path.Combine(game, "Meshes", "Showcase", "Head" + MeshFile.Extension), MeshFile.Write(head));
foreach (var texture in new[] { FaceArt.SkinTexture(), FaceArt.EyeShadowTexture(), FaceArt.LipGlossTexture() })
{
    output.Write(Path.Combine(game, "Textures", "Showcase", texture.Name + ".png"), Png(texture));
}
// The texture paths in this text must match the files written by the loop above, whose names come
// from the textures FaceArt draws.
output.WriteText(Path.Combine(game, "Mat", "Showcase", "Head" + MaterialFile.Extension), """
    {
      "format": "material",
      "version": 1,
      "colors": { "_Color": "#FFFFFF" },
      "textures": {
        "_Texture2D": "Assets/GameMain/Textures/Showcase/HeadSkin.png",
        "_EyeShadow": "Assets/GameMain/Textures/Showcase/EyeShadow.png",
        "_LipGloss": "Assets/GameMain/Textures/Showcase/LipGloss.png"
      }
    }

    """);
Console.WriteLine($"{head}; 3 textures of {FaceArt.Size}×{FaceArt.Size}; material Head");
return output.Finish("MeshGen");

// The generators share one encoder, so their files stay byte for byte what they were.
static byte[] Png(Texture texture)
{
    // FaceArt paints row 0 at the bottom (v near 0) while a PNG starts with its top row, hence
    // TopRowFirst.
    using var png = new MemoryStream();
    new StbImageWriteSharp.ImageWriter().WritePng(texture.TopRowFirst(), texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
    return png.ToArray();
}
