using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Services;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Components;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The game's entry component, on the framework object. When it starts it checks that every framework
/// component is there and registers itself in the game's services; the framework enters the first
/// procedure only after that, so every procedure and screen reaches the framework through these
/// accessors, which resolve in the current game's services. Read before the entry started (or after the
/// game was torn down) they fail naming what is missing.
/// </summary>
public sealed class GameEntry : Behaviour
{
    /// <summary>The portrait rig, part of the launcher: made before the first procedure, so it is there whenever the doll collection starts.</summary>
    public const string DollPicCamAsset = "Assets/GameMain/Builtin/DollPicCam.qtempl";

    public static BaseComponent Base => Get<BaseComponent>();

    public static ConfigComponent Config => Get<ConfigComponent>();

    public static DataNodeComponent DataNode => Get<DataNodeComponent>();

    public static DataTableComponent DataTable => Get<DataTableComponent>();

    public static DebuggerComponent Debugger => Get<DebuggerComponent>();

    public static DownloadComponent Download => Get<DownloadComponent>();

    public static EntityComponent Entity => Get<EntityComponent>();

    public static EventComponent Event => Get<EventComponent>();

    public static FileSystemComponent FileSystem => Get<FileSystemComponent>();

    public static FsmComponent Fsm => Get<FsmComponent>();

    public static LocalizationComponent Localization => Get<LocalizationComponent>();

    public static NetworkComponent Network => Get<NetworkComponent>();

    public static ObjectPoolComponent ObjectPool => Get<ObjectPoolComponent>();

    public static ProcedureComponent Procedure => Get<ProcedureComponent>();

    public static ResourceComponent Resource => Get<ResourceComponent>();

    public static SceneComponent Scene => Get<SceneComponent>();

    public static SettingComponent Setting => Get<SettingComponent>();

    public static SoundComponent Sound => Get<SoundComponent>();

    public static UIComponent UI => Get<UIComponent>();

    public static WebRequestComponent WebRequest => Get<WebRequestComponent>();

    public static BuiltinDataComponent BuiltinData => Get<BuiltinDataComponent>();

    protected override void OnStart()
    {
        InitBuiltinComponents();
        World.Services.Add(this);
        GameIdentity.Apply(SdkServices.For(World));
        InitCustomComponents();
        UI.UIGroupHelperType = typeof(FormGroupHelper);
        if (Resource.GetLoader(SpriteAtlasReader.Extension) == null) Resource.RegisterLoader(SpriteAtlasReader.Extension, new SpriteAtlasAssetLoader());
        CreateDollPicCam();
    }

    /// <summary>
    /// Builds the portrait rig from its template, inactive, in the persistent scene; it outlives every scene
    /// load and the doll collection's restarts. Without the file there is no rig (the collection says so).
    /// </summary>
    private void CreateDollPicCam()
    {
        var path = Path.Combine(World.Platform.ContentRoot, DollPicCamAsset.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(path)) return;
        try
        {
            var template = Template.Parse(DollPicCamAsset, File.ReadAllBytes(path), TemplateAssetLoader.For(Resource).Registry);
            var rig = template.Instantiate(World);
            rig.Name = DollProxy.DollPicCamName;
            rig.SetActive(false);
            rig.KeepAcrossSceneLoads();
        }
        catch (Exception e) when (e is TemplateException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The portrait rig is not made: {e.Message}");
        }
    }

    protected override void OnDestroyed() => World.Services.Remove(this);

    private static T Get<T>() where T : FrameworkComponent
    {
        var services = World.CurrentServices;
        if (!services.Has<GameEntry>()) ServiceRegistry.ThrowMissing(typeof(GameEntry));
        return services.Get<T>();
    }

    private void InitBuiltinComponents()
    {
        Require<BaseComponent>();
        Require<ConfigComponent>();
        Require<DataNodeComponent>();
        Require<DataTableComponent>();
        Require<DebuggerComponent>();
        Require<DownloadComponent>();
        Require<EntityComponent>();
        Require<EventComponent>();
        Require<FileSystemComponent>();
        Require<FsmComponent>();
        Require<LocalizationComponent>();
        Require<NetworkComponent>();
        Require<ObjectPoolComponent>();
        Require<ProcedureComponent>();
        Require<ResourceComponent>();
        Require<SceneComponent>();
        Require<SettingComponent>();
        Require<SoundComponent>();
        Require<UIComponent>();
        Require<WebRequestComponent>();
    }

    private void InitCustomComponents() => Require<BuiltinDataComponent>();

    private void Require<T>() where T : FrameworkComponent
    {
        if (GetComponent<T>() == null) throw new InvalidOperationException($"GameEntry finds no {typeof(T).Name} on '{SceneObject.Name}'");
    }
}
