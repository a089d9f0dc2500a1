using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>Measures the screen once at launch for the input manager.</summary>
public sealed class ScreenManager : Behaviour
{
    private const string ObjectName = "ScreenManager";

    // Per thread like the entry accessors: each game runs on its own thread.
    [ThreadStatic] private static ScreenManager? s_Instance;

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
