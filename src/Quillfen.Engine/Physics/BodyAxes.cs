namespace Quillfen.Engine.Physics;

/// <summary>The axes of a physics body that physics leaves alone; its transform may still be written on them.</summary>
[Flags]
public enum BodyAxes
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    Rotation = 8,
    Position = PositionX | PositionY | PositionZ,
    All = Position | Rotation,
}
