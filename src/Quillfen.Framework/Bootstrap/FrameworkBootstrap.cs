using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Framework.Components;
using Quillfen.Framework.Localization;

namespace Quillfen.Framework.Bootstrap;

/// <summary>
/// Starts the framework on a host from the launcher description: the framework object "Framework" in the
/// launcher scene, kept across scene loads, with every framework component, the game's custom
/// components and then its entry component; and the framework update system in the framework phase.
/// </summary>
public sealed class FrameworkBootstrap : IGameBootstrap
{
    public const string FrameworkObjectName = "Framework";

    private readonly string _descriptionAssetName;
    private readonly TypeResolver? _types;
    private readonly List<FrameworkComponent> _components = [];
    private FrameworkUpdateSystem? _updateSystem;

    /// <param name="descriptionAssetName">The description under the content root.</param>
    /// <param name="types">Where type names are looked up; the loaded assemblies when not given.</param>
    public FrameworkBootstrap(string descriptionAssetName = LauncherDescriptionReader.DefaultAssetName, TypeResolver? types = null)
    {
        _descriptionAssetName = descriptionAssetName;
        _types = types;
    }

    /// <summary>The framework object, once booted.</summary>
    public SceneObject? FrameworkObject { get; private set; }

    public ResolvedLauncher? Launcher { get; private set; }

    /// <summary>The framework phase's system, once booted.</summary>
    public FrameworkUpdateSystem? UpdateSystem => _updateSystem;

    public T GetComponent<T>() where T : Component =>
        FrameworkObject?.GetComponent<T>() ?? throw new InvalidOperationException($"The framework has no {typeof(T).Name}; is it booted?");

    public void Boot(GameHost host)
    {
        var launcher = LauncherDescriptionReader.Read(host.Platform.ContentRoot, _descriptionAssetName, _types ?? TypeResolver.ForLoadedAssemblies());
        Launcher = launcher;
        var description = launcher.Description;
        var world = host.World;
        using (world.SuspendLifecycle())
        {
            var root = new SceneObject(world, FrameworkObjectName);
            root.KeepAcrossSceneLoads();
            FrameworkObject = root;

            var baseComponent = Add<BaseComponent>(root);
            baseComponent.ResourceMode = description.ResourceMode;
            baseComponent.EditorLanguage = description.EditorLanguage;
            baseComponent.FrameRate = description.FrameRate;
            baseComponent.GameSpeed = description.GameSpeed;
            Add<ConfigComponent>(root);
            Add<DataNodeComponent>(root);
            Add<DataTableComponent>(root);
            var debugger = Add<DebuggerComponent>(root);
            Add<DownloadComponent>(root);
            var entity = Add<EntityComponent>(root);
            entity.SetGroups(description.EntityGroups);
            var events = Add<EventComponent>(root);
            Add<FileSystemComponent>(root);
            var fsm = Add<FsmComponent>(root);
            var localization = Add<LocalizationComponent>(root);
            if (launcher.LocalizationHelperType != null)
            {
                localization.Helper = (ILocalizationHelper)Activator.CreateInstance(launcher.LocalizationHelperType)!;
            }
            var network = Add<NetworkComponent>(root);
            Add<ObjectPoolComponent>(root);
            var procedure = Add<ProcedureComponent>(root);
            if (launcher.EntranceProcedureType != null) procedure.SetProcedures(launcher.ProcedureTypes, launcher.EntranceProcedureType);
            var resource = Add<ResourceComponent>(root);
            resource.ResourceMode = description.ResourceMode;
            var scene = Add<SceneComponent>(root);
            Add<SettingComponent>(root);
            var sound = Add<SoundComponent>(root);
            sound.SetGroups(description.SoundGroups);
            var ui = Add<UIComponent>(root);
            ui.SetGroups(description.UiGroups);
            Add<WebRequestComponent>(root);
            foreach (var type in launcher.CustomComponentTypes) Register((FrameworkComponent)root.AddComponent(type));
            if (launcher.EntryComponentType != null) root.AddComponent(launcher.EntryComponentType);

            _updateSystem = new FrameworkUpdateSystem(resource, network, scene, events, fsm, ui, entity, sound, debugger);
        }
        host.AddFrameSystem(FramePhase.Framework, _updateSystem);
        Log.Info($"Framework booted from {_descriptionAssetName}: {launcher.ProcedureTypes.Count} procedures, entrance {launcher.EntranceProcedureType?.Name ?? "none"}, entry {launcher.EntryComponentType?.Name ?? "none"}");
    }

    public void Shutdown(GameHost host) => ShutDown(host, restarting: false);

    /// <summary>As the shutdown, and the settings store is saved and the data nodes are cleared first.</summary>
    public void ShutdownForRestart(GameHost host) => ShutDown(host, restarting: true);

    private void ShutDown(GameHost host, bool restarting)
    {
        if (_updateSystem != null) host.RemoveFrameSystem(_updateSystem);
        _updateSystem = null;
        // The procedure leaves first, while its screens and entities are still there to be put away.
        var fsm = _components.Find(static c => c is FsmComponent);
        if (fsm != null) ShutDown(fsm);
        if (restarting)
        {
            for (var i = 0; i < _components.Count; i++)
            {
                if (_components[i] is SettingComponent settings) settings.Save();
                else if (_components[i] is DataNodeComponent nodes) nodes.Clear();
            }
        }
        for (var i = _components.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_components[i], fsm)) ShutDown(_components[i]);
            host.World.Services.Remove(_components[i].GetType(), _components[i]);
        }
        _components.Clear();
    }

    private static void ShutDown(FrameworkComponent component)
    {
        try
        {
            component.FrameworkShutdown();
        }
        catch (Exception e)
        {
            Log.Error($"{component.GetType().Name} failed to shut down: {e}");
        }
    }

    private T Add<T>(SceneObject root) where T : FrameworkComponent, new()
    {
        var component = root.AddComponent<T>();
        Register(component);
        return component;
    }

    // Every framework component is a service of its game, found by its type.
    private void Register(FrameworkComponent component)
    {
        _components.Add(component);
        component.World.Services.Add(component.GetType(), component);
    }
}
