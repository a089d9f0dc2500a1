/*
 * Runs each picture, mesh and material file under the repository's Assets folder through its
 * engine loader. Files turns a file extension into the test cases, so a newly added asset is
 * covered without touching this code. The cases are paths relative to the repository root, and
 * each test resolves its path again before loading.
 */
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Resource;

namespace Quillfen.Tests.Content;

public sealed class MeshMaterialContentTests
{
    public static TheoryData<string> Meshes => Files("*" + MeshFile.Extension);

    public static TheoryData<string> Materials => Files("*" + MaterialFile.Extension);

    public static TheoryData<string> Pictures => Files("*" + TextureAssetLoader.Extension);

    [Theory]
    [MemberData(nameof(Pictures))]
    public void EveryPictureLoadsAsATextureThroughTheResourceLoader(string relativePath)
    {
        // Goes through the resource loader rather than decoding the PNG directly, so the name the
        // loader gives the texture can be checked as well.
        var texture = (Texture)new TextureAssetLoader().Load(AssetPath.Source(RepositoryFiles.Path(), relativePath));

        Assert.True(texture.Width > 0 && texture.Height > 0, $"{relativePath} is {texture.Width} × {texture.Height}");
        Assert.Equal(Path.GetFileNameWithoutExtension(relativePath), texture.Name);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryMeshReadsAndHasTrianglesWithRealNormals(string relativePath)
    {
        var mesh = MeshFile.Load(RepositoryFiles.Path(relativePath.Split('/')));

        Assert.True(mesh.TriangleCount > 0, $"{relativePath} has no triangles");
        // Unit length within 0.01, which leaves room for rounding; a zero normal fails.
        Assert.All(mesh.Normals.ToArray(), n => Assert.InRange(n.Length(), 0.99f, 1.01f));
    }

    [Theory]
    [MemberData(nameof(Materials))]
    public void EveryMaterialReadsWithTheTexturesItNames(string relativePath)
    {
        // Counts how often the reader asks for a texture. Matching this with the number of names
        // below shows one request for each name the material holds.
        var textures = 0;
        var material = MaterialFile.Read(relativePath, File.ReadAllText(RepositoryFiles.Path(relativePath.Split('/'))), asset =>
        {
            textures++;
            return Texture.LoadPng(RepositoryFiles.Path(asset.Split('/')));
        });

        Assert.Equal(textures, material.TextureNames.Count());
        Assert.All(material.TextureNames, name => Assert.NotNull(material.GetTexture(name)));
    }

    private static TheoryData<string> Files(string pattern)
    {
        var root = RepositoryFiles.Path();
        var data = new TheoryData<string>();
        // Ordinal sorting gives the test cases the same order on any file system.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "Assets"), pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes keep case names equal across platforms, and the tests above split
            // their paths at '/'.
            data.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        }
        return data;
    }
}
