using System.Numerics;

namespace Quillfen.Engine.Tests.Templates;

/// <summary>A plain value a template builds per instance.</summary>
public sealed class RigPiece
{
    public int Bone { get; set; } = -1;

    public Vector3 Offset { get; set; }

    public string? Label;
}
