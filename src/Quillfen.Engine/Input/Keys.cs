namespace Quillfen.Engine.Input;

/// <summary>Key codes of <see cref="InputState"/>: the desktop window library's own numbering.</summary>
public static class Keys
{
    public const int Escape = 256;
    public const int F12 = 301;
}
