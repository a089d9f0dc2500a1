/*
 * Has AtlasWriter write the UI and item atlases to the output chosen by the arguments, then
 * returns what Finish gives as the exit code.
 */
using Quillfen.Tools;
using Quillfen.Tools.AtlasGen.Art;
using Quillfen.Tools.AtlasGen.Packing;

// Usage: dotnet run --project tools/AtlasGen [-- --check]
var output = GeneratedFiles.ForArguments(args);
var folder = Path.Combine("Assets", "GameMain", "UI", "Atlas");
foreach (var (name, sprites) in new[] { (UiAtlas.Name, UiAtlas.Sprites()), (ItemAtlas.Name, ItemAtlas.Sprites()) })
{
    var (width, height) = AtlasWriter.Write(output, folder, name, sprites);
    Console.WriteLine($"{name}: {sprites.Count} sprites on a {width}×{height} page");
}
return output.Finish("AtlasGen");
