using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

/// <summary>A polygon fan around its first point, rebuilt whenever asked, as graphics that follow moving parts are.</summary>
public sealed class FanGraphic : MeshGraphic
{
    public int Points { get; set; } = 5;

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        for (var i = 0; i < Points; i++)
        {
            var angle = i * MathF.Tau / Points;
            mesh.AddVertex(new Vector3(MathF.Cos(angle) * 100f, MathF.Sin(angle) * 100f, 0f), Color, Vector2.Zero);
        }
        for (var i = 0; i < Points - 2; i++) mesh.AddTriangle(i + 1, i + 2, 0);
    }
}
