/*
 * Generates the doll's icons, pictures, materials, meshes, clothing templates and animations from
 * the tables read under the output root. Each file goes through one GeneratedFiles object, whose
 * Finish result becomes the exit code. Clothing models are built once and used twice: for their
 * own templates, then for the cloth materials in the colours they need.
 */
using Quillfen.Tools;
using Quillfen.Tools.DollGen.Model;
using Quillfen.Tools.DollGen.Output;

// Usage: dotnet run --project tools/DollGen [-- --check]

var output = GeneratedFiles.ForArguments(args);
var tables = Tables.Read(output.Root);
var textures = Path.Combine("Assets", "GameMain", "Textures");

foreach (var item in tables.Items)
{
    output.Write(Path.Combine(textures, "DollItemIcon", item.Icon + ".png"), Png.Encode(Pictures.Icon(item)));
}
foreach (var girl in tables.Girls)
{
    output.Write(Path.Combine(textures, "DollPic", girl.Id + ".png"), Png.Encode(Pictures.Locked(Outfit.Pieces(tables, girl, girl.Default))));
}
foreach (var (name, text) in Looks.Materials())
{
    output.WriteText(Path.Combine(Looks.MaterialFolder, name + ".mat"), text);
}
foreach (var mesh in new[] { FaceMeshes.FacePlate(), FaceMeshes.Eyebrows() })
{
    output.Write(Templates.MeshPath(mesh.Name), Meshes.Write(mesh));
}
foreach (var (path, picture) in Looks.Textures())
{
    output.Write(path, Png.Encode(picture));
}
// ToArray runs Clothing.Build once per item; a lazy query would build each model again when
// ClothColors walks them.
var models = tables.ModelItems.Select(Clothing.Build).ToArray();
foreach (var model in models)
{
    output.WriteText(Templates.ClothingPath(model.Item.Model), Templates.Clothing(model));
    var bound = Templates.DressSmrPath(model.Item.Model);
    // Removing the file when Bound is false keeps output of an earlier bound run from lingering.
    if (Templates.Bound) output.WriteText(bound, Templates.DressSmr(model));
    else output.Remove(bound);
}
if (Templates.Bound) output.WriteText(Templates.EntityPath, Templates.Doll());
else output.Remove(Templates.EntityPath);
foreach (var color in Templates.ClothColors(models))
{
    output.WriteText(Templates.ClothMaterialPath(color), Looks.Material(color, null));
}

var motions = Motions.All;
foreach (var motion in motions)
{
    output.WriteText(Animations.ClipPath(motion.State), Animations.Clip(motion));
}
output.WriteText(Animations.Controller, Animations.ControllerText(motions));
return output.Finish("DollGen");
