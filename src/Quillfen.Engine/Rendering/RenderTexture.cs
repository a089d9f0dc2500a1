using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// An off-screen target a camera renders into. Its pixels live in the backend that last drew into it;
/// one that was never drawn into reads as transparent black. <see cref="AntiAliasing"/> 2 or 4 smooths
/// edges (the desktop draws at twice the size and averages down); what is read back is always
/// <see cref="Width"/> × <see cref="Height"/>.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 24, int antiAliasing = 1)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "A render texture needs a positive width");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "A render texture needs a positive height");
        Width = width;
        Height = height;
        DepthBits = Math.Max(0, depthBits);
        AntiAliasing = antiAliasing;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bits of the depth buffer; 0 for a colour-only target (a negative request counts as 0).</summary>
    public int DepthBits { get; }

    /// <summary>Samples per pixel: 1, 2 or 4.</summary>
    public int AntiAliasing
    {
        get;
        set => field = value is 1 or 2 or 4
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Anti-aliasing is 1, 2 or 4 samples");
    }

    public string Name { get; set; } = "RenderTexture";

    /// <summary>The backend that holds this target's pixels; a backend sets it when it draws into the target.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>Whether this target came from <see cref="GetTemporary"/> and is out on loan.</summary>
    public bool IsTemporary { get; internal set; }

    /// <summary>
    /// The target that <see cref="Texture"/>'s read-back copies from, in the current world; null for none.
    /// </summary>
    public static RenderTexture? Active
    {
        get => World.Current is { } world ? RenderRegistry.For(world).ActiveTarget : null;
        set => RenderRegistry.For(World.Current ?? throw new InvalidOperationException("No world is current on this thread")).ActiveTarget = value;
    }

    /// <summary>A target of this size from the current world's pool of temporaries, made when none is free.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0, int antiAliasing = 1) =>
        RenderRegistry.For(World.Current ?? throw new InvalidOperationException("No world is current on this thread"))
            .Temporaries.Get(width, height, depthBits, antiAliasing);

    /// <summary>Gives a temporary back to its pool for the next <see cref="GetTemporary"/>.</summary>
    public static void ReleaseTemporary(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (World.Current is { } world) RenderRegistry.For(world).Temporaries.Return(target);
    }

    public Texture ReadPixels() => Backend?.ReadPixels(this) ?? new Texture(Width, Height, Name);

    /// <summary>Frees the backend's copy; the next render makes a new one.</summary>
    public void Release()
    {
        Backend?.Release(this);
        Backend = null;
    }

    public override string ToString() => $"{Name} ({Width}x{Height} RenderTexture)";
}
