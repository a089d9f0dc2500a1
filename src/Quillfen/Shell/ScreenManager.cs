using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>Measures the screen once at launch for the input manager.</summary>
public sealed class ScreenManager : Behaviour
{
    private const string ObjectName = "ScreenManager";

    // Kept in the current game's services, so each game has its own.
    private static ScreenManager? s_Instance
    {
        get => World.Current?.Services.Find<ScreenManager>();
        set => World.CurrentServices.Set(value);
    }

    /// <summary>The one instance, made on first use in the running game on an object kept across scene loads.</summary>
    public static ScreenManager Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("ScreenManager needs a running game (no world is current)");
            if (s_Instance == null || s_Instance.World != world)
            {
                var managerObject = new SceneObject(world, ObjectName);
                managerObject.KeepAcrossSceneLoads();
                s_Instance = managerObject.AddComponent<ScreenManager>();
            }
            return s_Instance;
        }
    }

    /// <summary>Width and height of the screen in pixels; (0, 0) until <see cref="Init"/>.</summary>
    public Vector2 ScreenSize { get; private set; }

    public void Init() => ScreenSize = World.Platform.ScreenSize;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }
}
