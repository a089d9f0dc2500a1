using Quillfen.Engine.Core;
using Quillfen.Engine.Services;
using Quillfen.Engine.UI;
using Quillfen.Framework.Components;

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
