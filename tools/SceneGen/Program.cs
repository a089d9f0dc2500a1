using Quillfen.Tools.SceneGen;
using Quillfen.Tools.SceneGen.Model;
using Quillfen.Tools.SceneGen.Sets;

var root = RepositoryRoot.Locate();
var folder = Path.Combine(root, "Assets", "GameMain", "Scenes");
Directory.CreateDirectory(folder);
var scenes = new List<SceneSpec> { MenuScene.Build(), HomeScene.Build() };
scenes.AddRange(MapScenes.Build());
scenes.Add(RoomScenes.DressUpRoom());
scenes.Add(ParkourScenes.Run());
scenes.Add(ParkourScenes.Menu());
scenes.Add(RoomScenes.BlindBox());
foreach (var scene in scenes)
{
    var text = SceneWriter.Write(scene);
    File.WriteAllText(Path.Combine(folder, scene.Name + ".qscene"), text, new System.Text.UTF8Encoding(false));
    Console.WriteLine($"{scene.Name}.qscene: {scene.Roots.Count} roots, {text.Count(c => c == '\n')} lines");
}
