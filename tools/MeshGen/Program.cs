using Quillfen.Engine.Rendering;
using Quillfen.Tools.MeshGen;

var root = RepositoryRoot.Locate();
var game = Path.Combine(root, "Assets", "GameMain");
var meshes = Directory.CreateDirectory(Path.Combine(game, "Meshes", "Showcase")).FullName;
var textures = Directory.CreateDirectory(Path.Combine(game, "Textures", "Showcase")).FullName;
var materials = Directory.CreateDirectory(Path.Combine(game, "Mat", "Showcase")).FullName;

var head = HeadMesh.Build();
File.WriteAllBytes(Path.Combine(meshes, "Head" + MeshFile.Extension), MeshFile.Write(head));
foreach (var texture in new[] { FaceArt.SkinTexture(), FaceArt.EyeShadowTexture(), FaceArt.LipGlossTexture() })
{
    texture.SavePng(Path.Combine(textures, texture.Name + ".png"));
}
File.WriteAllText(Path.Combine(materials, "Head" + MaterialFile.Extension), """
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
