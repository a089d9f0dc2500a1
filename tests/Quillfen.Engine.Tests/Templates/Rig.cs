using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.Tests.Templates;

/// <summary>A component holding value objects, as a skinned renderer holds its pieces.</summary>
public sealed class Rig : Behaviour
{
    public List<RigPiece> Pieces { get; } = [];

    public RigPiece[] Spares = [];
}
