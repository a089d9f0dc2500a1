namespace Quillfen;

/// <summary>Kinds of map events of the park design.</summary>
public static class EventTypeConst
{
    public const int SmallEvent = 1;
    public const int LargeEvent = 2;
    public const int PerformanceEvent = 3;
}
