using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Testing;

namespace Quillfen.Tests.Map;

/// <summary>A headless engine with no game, for the spot components on their own; its random values are set by the test.</summary>
internal sealed class SpotWorld : IDisposable
{
    private readonly TempFolder _folder = new("quillfen-spots");

    public SpotWorld()
    {
        Host = new HeadlessHost(new HostOptions { ContentRoot = _folder.ContentRoot, DataFolder = _folder.DataFolder, Random = Random });
        Host.World.MakeCurrent();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public FixedRandom Random { get; } = new();

    /// <summary>A spot at a place with its walk-to point 1 in front; the exit points only when asked for.</summary>
    public MapInteractiveCpt Spot(int id, float x, bool exit = false, bool forcedExit = false, string name = "Spot")
    {
        var go = new SceneObject($"{name} {id}");
        go.Transform.Position = new Vector3(x, 0f, 3f);
        var spot = go.AddComponent<MapInteractiveCpt>();
        spot.mapInteractiveId = id;
        spot.interactivePosTrans = Point(go, "Walk To", new Vector3(0f, 0f, -1f));
        spot.interactivingPosTrans = Point(go, "Pose", new Vector3(0f, 0f, -0.5f));
        if (exit) spot.interactivOutPosTrans = Point(go, "Exit", new Vector3(1f, 0f, -1f));
        if (forcedExit) spot.interactivDisInteractivePosTrans = Point(go, "Forced Exit", new Vector3(-1f, 0f, -1.5f));
        return spot;
    }

    public static Transform Point(SceneObject parent, string name, Vector3 local)
    {
        var point = new SceneObject(name);
        point.Transform.SetParent(parent.Transform, worldPositionStays: false);
        point.Transform.LocalPosition = local;
        return point.Transform;
    }

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }
}

/// <summary>Hands out the values it is given, in order, then its last one.</summary>
internal sealed class FixedRandom : IRandomSource
{
    private readonly Queue<float> _values = new();
    private float _last = 0.5f;

    public void Next(params float[] values)
    {
        foreach (var v in values) _values.Enqueue(v);
    }

    public float Value => _values.TryDequeue(out var v) ? _last = v : _last;

    public float Range(float minInclusive, float maxInclusive) => minInclusive + Value * (maxInclusive - minInclusive);

    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : Math.Min(maxExclusive - 1, minInclusive + (int)(Value * (maxExclusive - minInclusive)));
}
