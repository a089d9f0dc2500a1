namespace Quillfen.Engine.UI;

/// <summary>Space a layout group keeps free inside its rectangle, in reference units.</summary>
public sealed class Padding
{
    public Padding()
    {
    }

    public Padding(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    private int _left;
    private int _right;
    private int _top;
    private int _bottom;

    public int Left { get => _left; set => Change(ref _left, value); }
    public int Right { get => _right; set => Change(ref _right, value); }
    public int Top { get => _top; set => Change(ref _top, value); }
    public int Bottom { get => _bottom; set => Change(ref _bottom, value); }

    /// <summary>The group laying out with this padding, told when a side changes.</summary>
    internal LayoutGroup? Owner { get; set; }

    private void Change(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        Owner?.MarkLayout();
    }

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;

    public override string ToString() => $"(left {Left}, right {Right}, top {Top}, bottom {Bottom})";
}
