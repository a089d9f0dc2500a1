using Quillfen.Engine.Rendering;
using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>The GPU render textures behind the engine's render textures, made on first use.</summary>
internal sealed class GpuTargets : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = [];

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
    }

    public void Dispose()
    {
        foreach (var gpu in _targets.Values) Raylib.UnloadRenderTexture(gpu);
        _targets.Clear();
    }
}
