using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>The two custom blend modes of the renderer; each is ended with Raylib's EndBlendMode.</summary>
internal static class Blending
{
    private const int GL_ZERO = 0;
    private const int GL_ONE = 1;
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_FUNC_ADD = 0x8006;

    /// <summary>Colour blended by alpha as usual, but alpha added up, so drawing over an opaque target leaves it opaque.</summary>
    public static void BeginOver()
    {
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>What is drawn replaces what was there, alpha included.</summary>
    public static void BeginCopy()
    {
        Rlgl.SetBlendFactors(GL_ONE, GL_ZERO, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
    }
}
