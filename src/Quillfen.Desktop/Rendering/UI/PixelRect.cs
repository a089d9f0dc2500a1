namespace Quillfen.Desktop.Rendering.UI;

/// <summary>Framebuffer pixels [X0, X1) × [Y0, Y1), rows counted from the bottom like the engine's screen points.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0L : (long)(X1 - X0) * (Y1 - Y0);

    public bool Contains(PixelRect other) => other.X0 >= X0 && other.Y0 >= Y0 && other.X1 <= X1 && other.Y1 <= Y1;

    public PixelRect Intersect(PixelRect other) =>
        new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));

    /// <summary>Every pixel whose centre a shape spanning these bounds could cover.</summary>
    public static PixelRect Touched(float xMin, float yMin, float xMax, float yMax) =>
        new((int)MathF.Floor(xMin), (int)MathF.Floor(yMin), (int)MathF.Ceiling(xMax), (int)MathF.Ceiling(yMax));

    /// <summary>The pixels whose centres lie strictly inside these bounds, which a rectangle over them always covers.</summary>
    public static PixelRect Inside(float xMin, float yMin, float xMax, float yMax) =>
        new((int)MathF.Ceiling(xMin), (int)MathF.Ceiling(yMin), (int)MathF.Floor(xMax), (int)MathF.Floor(yMax));
}
