using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.Rendering;

/// <summary>A world's temporary render targets: given back ones are lent again for the same size and settings.</summary>
public sealed class RenderTexturePool
{
    private readonly List<RenderTexture> _free = [];

    /// <summary>How many returned targets wait for a new loan.</summary>
    public int FreeCount => _free.Count;

    public RenderTexture Get(int width, int height, int depthBits, int antiAliasing)
    {
        depthBits = Math.Max(0, depthBits);
        for (var i = 0; i < _free.Count; i++)
        {
            var candidate = _free[i];
            if (candidate.Width != width || candidate.Height != height || candidate.DepthBits != depthBits || candidate.AntiAliasing != antiAliasing) continue;
            _free.RemoveAt(i);
            candidate.IsTemporary = true;
            return candidate;
        }
        return new RenderTexture(width, height, depthBits, antiAliasing) { Name = $"TempBuffer {width}x{height}", IsTemporary = true };
    }

    public void Return(RenderTexture target)
    {
        if (!target.IsTemporary)
        {
            Log.Warning($"{target} is not a lent temporary target; it is not taken back");
            return;
        }
        target.IsTemporary = false;
        _free.Add(target);
    }
}
