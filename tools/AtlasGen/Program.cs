using Quillfen.Tools.AtlasGen;
using Quillfen.Tools.AtlasGen.Art;
using Quillfen.Tools.AtlasGen.Packing;

var root = RepositoryRoot.Locate();
var folder = Path.Combine(root, "Assets", "GameMain", "UI", "Atlas");
foreach (var (name, sprites) in new[] { (UiAtlas.Name, UiAtlas.Sprites()), (ItemAtlas.Name, ItemAtlas.Sprites()) })
{
    var (width, height) = AtlasWriter.Write(folder, name, sprites);
    Console.WriteLine($"{name}: {sprites.Count} sprites on a {width}×{height} page");
}
