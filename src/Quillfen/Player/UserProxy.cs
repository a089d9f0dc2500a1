using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>Owns the one live player profile of the game; every screen and service reaches it as <c>UserProxy.Instance.userModel</c>.</summary>
public sealed class UserProxy : Behaviour, IDisposable
{
    public const string ObjectName = "UserProxy";

    // Kept in the current game's services, so each game has its own.
    private static UserProxy? _instance => World.Current?.Services.Find<UserProxy>();

    public UserModel userModel = null!;

    /// <summary>The service, made with its loaded profile on first use in the current world.</summary>
    public static UserProxy Instance => SceneSingleton.Live(_instance) ?? SceneSingleton.Create<UserProxy>(ObjectName, static proxy => proxy.Init());

    public void Init()
    {
        userModel = new UserModel();
        userModel.Init();
    }

    public void Dispose() => userModel = null!;
}
