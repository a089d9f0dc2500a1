using Quillfen.Tools;
using Quillfen.Tools.BoxGen;

// Usage: dotnet run --project tools/BoxGen [-- --check]
// The blind box's templates: a doll box per town and the bag, with their animator controllers and clips.
var output = GeneratedFiles.ForArguments(args);
foreach (var town in DollBox.Towns)
{
    output.WriteText(DollBox.TemplatePath(town.SceneId), Document.Template(DollBox.Build(town)));
}
output.WriteText(DollItemBox.TemplatePath, Document.Template(DollItemBox.Build()));
var clips = DollBox.Clips().Concat(DollItemBox.Clips()).ToList();
foreach (var clip in clips) output.WriteText(clip.Path, clip.Text());
output.WriteText(DollBox.ControllerPath, Document.Controller(DollBox.Clips(), "Empty"));
output.WriteText(DollItemBox.ControllerPath, Document.Controller(DollItemBox.Clips(), DollItemBox.ShowState));
output.RemoveUnwritten(Document.TemplateFolder, "*.qtempl", [.. DollBox.Towns.Select(t => DollBox.TemplatePath(t.SceneId)), DollItemBox.TemplatePath]);
output.RemoveUnwritten(Document.AnimationFolder, "*.qanim", [.. clips.Select(c => c.Path)]);
return output.Finish("BoxGen");
