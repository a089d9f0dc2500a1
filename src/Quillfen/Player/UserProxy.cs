using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>Owns the one live player profile of the game; every screen and service reaches it as <c>UserProxy.Instance.userModel</c>.</summary>
public sealed class UserProxy : Behaviour, IDisposable
{
    public const string ObjectName = "UserProxy";

    // Kept in the current game's services, so each game has its own.
    private static UserProxy? _instance
    {
        get => World.Current?.Services.Find<UserProxy>();
        set => World.CurrentServices.Set(value);
    }

    public UserModel userModel = null!;

    /// <summary>The service, made with its loaded profile on first use in the current world.</summary>
    public static UserProxy Instance
    {
        get
        {
            var current = _instance;
            if (current is { IsAlive: true } && current.World == World.Current) return current;
            var obj = new SceneObject(ObjectName);
            var proxy = obj.AddComponent<UserProxy>();
            _instance = proxy;
            proxy.Init();
            obj.KeepAcrossSceneLoads();
            return proxy;
        }
    }

    public void Init()
    {
        userModel = new UserModel();
        userModel.Init();
    }

    public void Dispose() => userModel = null!;
}
