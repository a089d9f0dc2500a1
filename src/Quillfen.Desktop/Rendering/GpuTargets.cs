using System.Numerics;
using Quillfen.Engine.Rendering;
using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// The GPU render textures behind the engine's render textures, made on first use. A target with
/// anti-aliasing 2 or 4 is drawn at twice its size in each direction and averaged down into the target
/// when the drawing ends (bilinear sampling at the centre of each 2 × 2 block).
/// </summary>
internal sealed class GpuTargets : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = [];
    private readonly Dictionary<RenderTexture, RenderTexture2D> _supersampled = [];

    /// <summary>How many targets have a larger copy to be drawn into first.</summary>
    public int SupersampledCount => _supersampled.Count;

    public RenderTexture2D Get(RenderTexture target)
    {
        if (_targets.TryGetValue(target, out var gpu)) return gpu;
        gpu = Make(target, target.Width, target.Height);
        _targets.Add(target, gpu);
        return gpu;
    }

    public bool TryGet(RenderTexture target, out RenderTexture2D gpu) => _targets.TryGetValue(target, out gpu);

    /// <summary>
    /// Starts drawing into the target: into its larger copy when it is anti-aliased or
    /// <paramref name="supersample"/> asks for it (the high quality level).
    /// </summary>
    public void Begin(RenderTexture target, bool supersample = false)
    {
        Get(target);
        Raylib.BeginTextureMode(Fine(target, supersample) ? Supersampled(target) : _targets[target]);
    }

    /// <summary>Ends the drawing begun by <see cref="Begin"/> (with the same choice), averaging a larger copy down into the target.</summary>
    public void End(RenderTexture target, bool supersample = false)
    {
        Raylib.EndTextureMode();
        if (!Fine(target, supersample) || !_supersampled.TryGetValue(target, out var large)) return;
        Raylib.BeginTextureMode(_targets[target]);
        // Copy, not blend: the averaged pixels, alpha included, replace what the target held.
        Blending.BeginCopy();
        var source = new Rectangle(0f, 0f, large.Texture.Width, -large.Texture.Height);
        var destination = new Rectangle(0f, 0f, target.Width, target.Height);
        Raylib.DrawTexturePro(large.Texture, source, destination, Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private static bool Fine(RenderTexture target, bool supersample) => supersample || target.AntiAliasing > 1;

    private RenderTexture2D Supersampled(RenderTexture target)
    {
        if (_supersampled.TryGetValue(target, out var large)) return large;
        large = Make(target, target.Width * 2, target.Height * 2);
        Raylib.SetTextureFilter(large.Texture, TextureFilter.Bilinear);
        _supersampled.Add(target, large);
        return large;
    }

    private static RenderTexture2D Make(RenderTexture target, int width, int height)
    {
        var gpu = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(gpu)) throw new InvalidOperationException($"No GPU render target could be made for {target}");
        return gpu;
    }

    public void Release(RenderTexture target)
    {
        if (_targets.Remove(target, out var gpu)) Raylib.UnloadRenderTexture(gpu);
        if (_supersampled.Remove(target, out var large)) Raylib.UnloadRenderTexture(large);
    }

    public void Dispose()
    {
        foreach (var gpu in _targets.Values) Raylib.UnloadRenderTexture(gpu);
        foreach (var gpu in _supersampled.Values) Raylib.UnloadRenderTexture(gpu);
        _targets.Clear();
        _supersampled.Clear();
    }
}
