namespace Quillfen.Tools.ParkourGen.Model;

/// <summary>The engine's named layers the run's templates stand on.</summary>
public static class RunLayers
{
    public const int Ground = 8;
    public const int Obstacle = 9;
    public const int Item = 10;
}
