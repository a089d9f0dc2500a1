using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>The base class of every screen of the game.</summary>
public abstract class BaseForm
{
    // Per thread, like the game entry's accessors: games on different threads (tests) keep their own font.
    [ThreadStatic] private static FontAsset? s_MainFont;

    /// <summary>The main font of all screens; null until <see cref="SetMainFont"/> received one.</summary>
    public static FontAsset? MainFont => s_MainFont;

    /// <summary>Makes a font the main font of the screens initialised from now on; an empty font is ignored.</summary>
    public static void SetMainFont(FontAsset? mainFont)
    {
        if (mainFont == null || mainFont.Bytes.Length == 0) return;
        s_MainFont = mainFont;
    }
}
