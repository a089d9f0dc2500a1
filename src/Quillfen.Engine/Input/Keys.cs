namespace Quillfen.Engine.Input;

/// <summary>Key numbers of <see cref="InputState"/>: those the desktop window reports.</summary>
public static class Keys
{
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
    public const int F12 = 301;
}
