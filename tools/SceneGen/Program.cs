/*
 * Collects the scene specs in a list, then turns each into text and hands it to one output object,
 * which also takes the lightmaps, cloud material, timelines and motion files. That object reads
 * the arguments first and gives the exit code last, so a new write belongs before Finish.
 */
using Quillfen.Tools;
using Quillfen.Tools.SceneGen.Model;
using Quillfen.Tools.SceneGen.Sets;

// Usage: dotnet run --project tools/SceneGen [-- --check]
var output = GeneratedFiles.ForArguments(args);
var folder = Path.Combine("Assets", "GameMain", "Scenes");
var scenes = new List<SceneSpec> { MenuScene.Build(), HomeScene.Build() };
scenes.AddRange(MapScenes.Build());
// The default map's lightmap tiles and clouds, with its baked day and night lightmaps and the cloud material.
var mainIndex = scenes.FindIndex(s => s.Name == MainLightmaps.SceneName);
// The changed spec must be back in its slot before the write loop reads it; if no scene has that
// name, the index is -1 and this throws.
scenes[mainIndex] = MainLightmaps.Apply(scenes[mainIndex]);
foreach (var (path, bytes) in MainLightmaps.Bake()) output.Write(path, bytes);
output.WriteText(MainLightmaps.CloudMaterialPath, MainLightmaps.CloudMaterialText());
scenes.Add(DressUpScene.Build());
scenes.Add(ParkourScenes.Run());
scenes.Add(ParkourScenes.Menu());
scenes.Add(BlindBoxScene.Build());
foreach (var scene in scenes)
{
    var text = SceneWriter.Write(scene);
    output.WriteText(Path.Combine(folder, scene.Name + ".qscene"), text);
    if (!output.Check) Console.WriteLine($"{scene.Name}.qscene: {scene.Roots.Count} roots, {text.Count(c => c == '\n')} lines");
}
output.WriteText(DressUpScene.DollRoomTimeline, DressUpScene.DollRoomTimelineText());
output.WriteText(DressUpScene.FinishTimeline, DressUpScene.FinishTimelineText());
foreach (var (motion, clip) in MapSpots.Motions)
{
    output.WriteText(MapSpots.ClipPath(motion), clip + "\n");
    output.WriteText(MapSpots.ControllerPath(motion), MapSpots.ControllerText(motion));
}
return output.Finish("SceneGen");
