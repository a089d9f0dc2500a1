using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen.Desktop.Showcase;

/// <summary>Turns its object about the vertical, so a child set off from it walks a circle.</summary>
internal sealed class CircleWalk : Behaviour
{
    public float DegreesPerSecond { get; set; } = 40f;

    protected override void OnFrame()
    {
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(euler.X, (euler.Y + DegreesPerSecond * World.Time.DeltaTime) % 360f, euler.Z);
    }
}
