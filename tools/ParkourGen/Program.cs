/*
 * Writes the run's templates set by set, then the loading screen, then one material for each
 * colour collected on the way. WriteSet also clears templates from a set's folder that the set no
 * longer yields.
 */
using Quillfen.Tools;
using Quillfen.Tools.ParkourGen.Model;
using Quillfen.Tools.ParkourGen.Sets;

// Usage: dotnet run --project tools/ParkourGen [-- --check]
var output = GeneratedFiles.ForArguments(args);

void WriteSet(string folder, IEnumerable<(string Name, SceneNode Root)> templates)
{
    var relative = $"{TemplateDocument.Folder}/{folder}";
    var written = new HashSet<string>(StringComparer.Ordinal);
    foreach (var (name, root) in templates)
    {
        var path = $"{relative}/{name}.qtempl";
        output.WriteText(path, TemplateDocument.Write(root));
        written.Add(path);
    }
    output.RemoveUnwritten(relative, "*.qtempl", written);
}

WriteSet("Ground", Grounds.All().Select(g => (g.Id.ToString(), g.Root)));
WriteSet("Road", Roads.All().Select(r => (r.Id.ToString(), r.Root)));
WriteSet("Item", Items.All().Select(i => (i.Id.ToString(), i.Root)));
WriteSet("Building", Buildings.All());
WriteSet("VFX", Effects.All());
output.WriteText(LoadingScreen.Path, LoadingScreen.Document());

// This must come after the sets: Parts records a colour only when a shape is made, and lazy sets
// such as Buildings make theirs while WriteSet enumerates them. Run earlier, it would miss colours
// the templates refer to.
var materials = new HashSet<string>(StringComparer.Ordinal);
foreach (var hex in Materials.All)
{
    var path = Parts.MaterialPath(hex);
    output.WriteText(path, Materials.File(hex));
    materials.Add(path);
}
output.RemoveUnwritten(Parts.MaterialFolder, "*.mat", materials);
return output.Finish("ParkourGen");
