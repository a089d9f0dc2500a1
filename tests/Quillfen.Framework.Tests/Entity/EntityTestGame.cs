using Quillfen.Testing;
using Quillfen.Engine.Core;
using Quillfen.Framework.Components;
using Quillfen.Framework.Entity;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Entity;

/// <summary>
/// The framework on a headless host with the entity groups "Doll" and "Fx" (a pool of one instance that
/// expires after two seconds, checked every second), the test entity registered for templates, and a
/// journal of the entities' steps and the entity events.
/// </summary>
internal sealed class EntityTestGame : IDisposable
{
    public const string Launcher = """
        {
          "resourceMode": "Editor",
          "entityGroups": [
            { "name": "Doll" },
            { "name": "Fx", "instanceCapacity": 1, "instanceAutoReleaseInterval": 1, "instanceExpireTime": 2 }
          ]
        }
        """;

    public EntityTestGame()
    {
        EntityJournal.Open(Journal);
        Game = FrameworkGame.Boot(Launcher);
        TemplateAssetLoader.For(Game.Resource).Registry.Register(typeof(JournalEntity));
        Game.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, (_, e) =>
        {
            var success = (ShowEntitySuccessEventArgs)e;
            Journal.Add($"{Frame} success {NameOf(success.Entity!.EntityAssetName)} #{success.Entity.Id}{Data(success.UserData)}");
        });
        Game.Event.Subscribe(ShowEntityFailureEventArgs.EventId, (_, e) =>
        {
            var failure = (ShowEntityFailureEventArgs)e;
            Failures.Add(failure.ErrorMessage);
            Journal.Add($"{Frame} failure {NameOf(failure.EntityAssetName)} #{failure.EntityId}{Data(failure.UserData)}");
        });
    }

    public TestGame Game { get; }

    public EntityComponent Entities => Game.Get<EntityComponent>();

    public List<string> Journal { get; } = [];

    public List<string> Failures { get; } = [];

    public int Frame => Game.Frame;

    public static string AssetOf(string name) => $"Assets/GameMain/Entities/{name}.qtempl";

    /// <summary>Writes an entity template with a mesh and no logic, so the manager adds it.</summary>
    public string WriteEntity(string name) => WriteTemplate(name, """{ "root": { "components": [{ "type": "MeshRenderer" }] } }""");

    public string WriteTemplate(string name, string json)
    {
        Game.Folder.WriteAsset(AssetOf(name), json);
        return AssetOf(name);
    }

    public bool Show(int id, string name, string group = "Doll", object? userData = null) =>
        Entities.ShowEntity<JournalEntity>(id, AssetOf(name), group, userData: userData);

    /// <summary>Shows and steps the frame it reports in.</summary>
    public JournalEntity ShowNow(int id, string name, string group = "Doll", object? userData = null)
    {
        Assert.True(Show(id, name, group, userData));
        Step();
        return (JournalEntity?)Entities.GetEntity(id) ?? throw new InvalidOperationException($"{name} was not shown: {string.Join("; ", Failures)}");
    }

    public void Step(int frames = 1, float delta = 1f / 60f) => Game.Host.Step(frames, delta);

    public SceneObject? Find(string path) => Game.Host.FindByPath(path);

    public string[] Since(int index) => [.. Journal.Skip(index)];

    private static string Data(object? userData) => userData is null ? "" : $" {userData}";

    private static string NameOf(string assetName) => Path.GetFileNameWithoutExtension(assetName);

    public void Dispose()
    {
        Game.Dispose();
        EntityJournal.Close(Journal);
    }
}
