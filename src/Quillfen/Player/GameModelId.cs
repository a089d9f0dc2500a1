namespace Quillfen;

/// <summary>Game-mode ids: the profile's unlock flags and the system table's rows are keyed by them.</summary>
public enum GameModelId
{
    MapEvent = 2,
    Rolls = 3,
    Job = 4,
    Service = 5,
}
