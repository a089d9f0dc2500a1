/*
 * Test mesh effect that reads the mesh as a plain triangle list, moves each vertex and writes the
 * list back.
 */
using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

/// <summary>Moves every vertex right through the triangle-list round trip.</summary>
public sealed class ShiftEffect : MeshEffect
{
    /// <summary>
    /// Kept between calls so that its storage can be reused.
    /// </summary>
    private readonly List<MeshVertex> _stream = [];

    public float Shift { get; set; }

    public override void ModifyMesh(UIMesh mesh)
    {
        mesh.GetTriangleStream(_stream);
        for (var i = 0; i < _stream.Count; i++)
        {
            var v = _stream[i];
            v.Position += new Vector3(Shift, 0f, 0f);
            _stream[i] = v;
        }
        mesh.SetTriangleStream(_stream);
    }
}
