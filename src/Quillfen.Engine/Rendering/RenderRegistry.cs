using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Particles;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// A world's render state: its backend, settings, and the enabled cameras, lights, renderers and canvases
/// that the renderer walks. Kept beside the world rather than in it, so the core knows nothing of drawing.
/// </summary>
public sealed class RenderRegistry
{
    private LightmapData[] _lightmaps = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<SkinnedMeshRenderer> _skinnedRenderers = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private IRenderBackend? _backend;

    private RenderRegistry()
    {
    }

    public static RenderRegistry For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new RenderRegistry());
    }

    /// <summary>Where cameras render; the deterministic headless backend until a host sets another.</summary>
    public IRenderBackend Backend
    {
        get => _backend ??= new HeadlessRenderBackend();
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    public RenderSettings Settings { get; } = new();

    /// <summary>The world's baked lightmaps; a renderer's <see cref="MeshRenderer.LightmapIndex"/> picks one. Replaced as a whole.</summary>
    public LightmapData[] Lightmaps
    {
        get => _lightmaps;
        set => _lightmaps = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The colour texture of lightmap <paramref name="index"/>, or null for −1, an index out of the list or an empty entry.</summary>
    public Texture? LightmapTexture(int index) => (uint)index < (uint)_lightmaps.Length ? _lightmaps[index]?.LightmapColor : null;

    /// <summary>The target pixels are read back from (<see cref="RenderTexture.Active"/>); null for none.</summary>
    public RenderTexture? ActiveTarget { get; set; }

    /// <summary>The temporary render targets of <see cref="RenderTexture.GetTemporary"/>.</summary>
    public RenderTexturePool Temporaries { get; } = new();

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Enabled skinned meshes; each piece's world matrix comes from <see cref="SkinnedMeshRenderer.PieceWorldMatrix"/>.</summary>
    public IReadOnlyList<SkinnedMeshRenderer> SkinnedRenderers => _skinnedRenderers;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Enabled particle systems in the order they were enabled.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    /// <summary>The first enabled light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            for (var i = 0; i < _lights.Count; i++)
            {
                if (_lights[i].IsActiveAndEnabled) return _lights[i];
            }
            return null;
        }
    }

    /// <summary>Fills the list with the enabled cameras by ascending depth; equal depths keep their enable order.</summary>
    public void GetCamerasByDepth(List<Camera> results)
    {
        results.Clear();
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (!camera.IsActiveAndEnabled) continue;
            var at = results.Count;
            while (at > 0 && results[at - 1].Depth > camera.Depth) at--;
            results.Insert(at, camera);
        }
    }

    /// <summary>Fills the list with the enabled root canvases by ascending sorting order (drawn first to last).</summary>
    public void GetRootCanvasesBySortingOrder(List<Canvas> results)
    {
        results.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var at = results.Count;
            while (at > 0 && results[at - 1].SortingOrder > canvas.SortingOrder) at--;
            results.Insert(at, canvas);
        }
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Light light) => _lights.Add(light);

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(MeshRenderer renderer) => _renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void Add(SkinnedMeshRenderer renderer) => _skinnedRenderers.Add(renderer);

    internal void Remove(SkinnedMeshRenderer renderer) => _skinnedRenderers.Remove(renderer);

    internal void Add(Canvas canvas) => _canvases.Add(canvas);

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Add(ParticleSystem system) => _particleSystems.Add(system);

    internal void Remove(ParticleSystem system) => _particleSystems.Remove(system);
}
