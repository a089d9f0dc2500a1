namespace Quillfen;

/// <summary>One cell of the path finder's grid: its place, its costs of the last search that reached it, and whether it is blocked.</summary>
public sealed class AStarPoint
{
    /// <summary>The height of a cell with no ground under it; such a cell is never walked.</summary>
    public const float NoGround = -9f;

    public int X;
    public int Y;
    public int F;
    public int G;
    public int H;
    public AStarPoint? parent;
    public bool isObstacle;
    public float posY;

    // Search bookkeeping: a cell is open or closed only for the search whose stamp it carries, so nothing is reset between searches.
    internal int OpenStamp;
    internal int ClosedStamp;
    internal int HeapIndex;
    internal int Order;

    public AStarPoint(int x, int y)
    {
        X = x;
        Y = y;
    }

    public bool IsObstacle
    {
        get => isObstacle || posY == NoGround;
        set => isObstacle = value;
    }

    public void SetParent(AStarPoint parent, int g)
    {
        this.parent = parent;
        G = g;
        F = g + H;
    }
}
