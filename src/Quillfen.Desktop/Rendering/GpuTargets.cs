using Quillfen.Engine.Rendering;
using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>The GPU render textures behind the engine's render textures, made on first use.</summary>
internal sealed class GpuTargets : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = [];
    private readonly Dictionary<RenderTexture, RenderTexture2D> _supersampled = [];

    /// <summary>How many targets have a finer texture to be drawn into first.</summary>
    public int SupersampledCount => _supersampled.Count;

    /// <summary>A texture <paramref name="factor"/> times the target's size, filtered when read, made on first use.</summary>
    public RenderTexture2D GetSupersampled(RenderTexture target, int factor)
    {
        if (_supersampled.TryGetValue(target, out var gpu))
        {
            if (gpu.Texture.Width == target.Width * factor) return gpu;
            Raylib.UnloadRenderTexture(gpu);
            _supersampled.Remove(target);
        }
        gpu = Raylib.LoadRenderTexture(target.Width * factor, target.Height * factor);
        if (!Raylib.IsRenderTextureValid(gpu)) throw new InvalidOperationException($"No GPU render target could be made for {target} at {factor}×");
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        _supersampled.Add(target, gpu);
        return gpu;
    }

    public RenderTexture2D Get(RenderTexture target)
    {
        if (_targets.TryGetValue(target, out var gpu)) return gpu;
        gpu = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (!Raylib.IsRenderTextureValid(gpu)) throw new InvalidOperationException($"No GPU render target could be made for {target}");
        _targets.Add(target, gpu);
        return gpu;
    }

    public bool TryGet(RenderTexture target, out RenderTexture2D gpu) => _targets.TryGetValue(target, out gpu);

    public void Release(RenderTexture target)
    {
        if (_targets.Remove(target, out var gpu)) Raylib.UnloadRenderTexture(gpu);
        if (_supersampled.Remove(target, out var fine)) Raylib.UnloadRenderTexture(fine);
    }

    public void Dispose()
    {
        foreach (var gpu in _targets.Values) Raylib.UnloadRenderTexture(gpu);
        foreach (var gpu in _supersampled.Values) Raylib.UnloadRenderTexture(gpu);
        _targets.Clear();
        _supersampled.Clear();
    }
}
