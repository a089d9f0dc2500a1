/*
 * Gives the scene tests a booted game, helpers that write and load scene documents, and a written
 * record of scene events. The constructor registers the test components and subscribes to the
 * events before a scene can be loaded, so the journal misses nothing from the first load on. Tests
 * then write a document, start a load, step frames and compare the journal with expected strings,
 * which makes the text built here part of what they check.
 */
using Quillfen.Testing;
using Quillfen.Engine.Core;
using Quillfen.Framework.Components;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Scene;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Scene;

/// <summary>
/// The framework on a headless host with the test components registered for scenes, and a journal of the
/// scene manager's events as "frame event scene [details] [user data]".
/// </summary>
internal sealed class SceneTestGame : IDisposable
{
    public SceneTestGame()
    {
        Game = FrameworkGame.Boot();
        // Scene documents name components by type. A type missing from this registry makes the
        // document fail as an unknown component type, so registration has to come before the first
        // load.
        var registry = SceneAssetLoader.For(Game.Resource).Registry;
        registry.Register(typeof(StepCounter));
        registry.Register(typeof(CameraWatcher));
        Subscribe(LoadSceneUpdateEventArgs.EventId, e =>
        {
            var update = (LoadSceneUpdateEventArgs)e;
            // Writes at most two decimals and drops trailing zeros, so progress reads 0.25, 0.5,
            // 0.75 and 1.
            return $"progress {NameOf(update.SceneAssetName)} {update.Progress:0.##}{Data(update.UserData)}";
        });
        Subscribe(LoadSceneDependencyAssetEventArgs.EventId, e =>
        {
            var dependency = (LoadSceneDependencyAssetEventArgs)e;
            return $"dependency {NameOf(dependency.SceneAssetName)} {Path.GetFileName(dependency.DependencyAssetName)} {dependency.LoadedCount}/{dependency.TotalCount}{Data(dependency.UserData)}";
        });
        Subscribe(LoadSceneSuccessEventArgs.EventId, e =>
        {
            var success = (LoadSceneSuccessEventArgs)e;
            return $"success {NameOf(success.SceneAssetName)}{Data(success.UserData)}";
        });
        Subscribe(LoadSceneFailureEventArgs.EventId, e =>
        {
            var failure = (LoadSceneFailureEventArgs)e;
            // The error message goes to its own list because the journal line leaves it out.
            // LoadNow prints this list when a load fails.
            Failures.Add(failure.ErrorMessage);
            return $"failure {NameOf(failure.SceneAssetName)}{Data(failure.UserData)}";
        });
        Subscribe(UnloadSceneSuccessEventArgs.EventId, e =>
        {
            var unloaded = (UnloadSceneSuccessEventArgs)e;
            return $"unloaded {NameOf(unloaded.SceneAssetName)}{Data(unloaded.UserData)}";
        });
        Subscribe(UnloadSceneFailureEventArgs.EventId, e =>
        {
            var failure = (UnloadSceneFailureEventArgs)e;
            return $"unload failure {NameOf(failure.SceneAssetName)}{Data(failure.UserData)}";
        });
    }

    public TestGame Game { get; }

    public SceneComponent Scenes => Game.Get<SceneComponent>();

    public World World => Game.Host.World;

    public List<string> Journal { get; } = [];

    public List<string> Failures { get; } = [];

    public int Frame => Game.Frame;

    /// <summary>
    /// NameOf undoes this: "Home" becomes "Assets/GameMain/Scenes/Home.qscene", and the journal
    /// shortens it to "Home" again.
    /// </summary>
    public static string AssetOf(string name) => $"Assets/GameMain/Scenes/{name}.qscene";

    /// <summary>Writes a scene document and returns its asset name.</summary>
    public string WriteScene(string name, string document)
    {
        Game.Folder.WriteAsset(AssetOf(name), document);
        return AssetOf(name);
    }

    /// <summary>A scene of a main camera named after the scene, a light and a ticking object.</summary>
    public string WriteCameraScene(string name) => WriteScene(name, $$"""
        {
          "version": 1,
          "roots": [
            { "name": "{{name}} Camera", "tag": "MainCamera", "transform": { "localPosition": [0, 1, -5] }, "components": [{ "type": "Camera" }] },
            { "name": "Light", "components": [{ "type": "Light" }] },
            { "name": "Ticker", "components": [{ "type": "StepCounter" }] }
          ]
        }
        """);

    /// <summary>Loads and steps until the load has reported; fails with the messages when it did not succeed.</summary>
    public void LoadNow(string assetName, object? userData = null)
    {
        // LoadScene returns false for a scene that is already loading or loaded, so such a call
        // fails here at once instead of waiting.
        Assert.True(Scenes.LoadScene(assetName, userData: userData));
        // Loading also ends on failure, so this wait alone proves nothing about success; the next
        // check does. The limit of 20 leaves room beyond the four frames of an ordinary load.
        Game.Host.StepUntil(() => !Scenes.SceneIsLoading(assetName), $"{assetName} to load", 20);
        Assert.True(Scenes.SceneIsLoaded(assetName), string.Join("; ", Failures));
    }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>
    /// Takes a path from a root down through its children, such as "Rig/Eye", and gives null when
    /// nothing matches.
    /// </summary>
    public SceneObject? Find(string path) => Game.Host.FindByPath(path);

    /// <summary>
    /// Reads the frame when the event is delivered, not when the request was made, so the leading
    /// number can be used to check timing.
    /// </summary>
    private void Subscribe(int id, Func<GameEventArgs, string> describe) =>
        Game.Event.Subscribe(id, (_, e) => Journal.Add($"{Frame} {describe(e)}"));

    /// <summary>
    /// Brings its own leading space, so an event without user data ends cleanly with no trailing
    /// blank.
    /// </summary>
    private static string Data(object? userData) => userData is null ? "" : $" {userData}";

    private static string NameOf(string assetName) => Path.GetFileNameWithoutExtension(assetName);

    public void Dispose() => Game.Dispose();
}
