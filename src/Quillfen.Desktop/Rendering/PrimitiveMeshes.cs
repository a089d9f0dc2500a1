using System.Numerics;
using Quillfen.Engine.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// One uploaded mesh per primitive, with the offset that centres Raylib's base-at-zero cylinder and cone
/// and sizes them as the engine documents.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int Slices = 24;

    private readonly Mesh[] _meshes = new Mesh[6];
    private readonly Matrix4x4[] _offsets = new Matrix4x4[6];
    private readonly Vector2[] _heights = new Vector2[6];

    public PrimitiveMeshes()
    {
        Set(PrimitiveType.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity, new Vector2(-0.5f, 0.5f));
        Set(PrimitiveType.Sphere, Raylib.GenMeshSphere(0.5f, 16, Slices), Matrix4x4.Identity, new Vector2(-0.5f, 0.5f));
        Set(PrimitiveType.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, Slices), Matrix4x4.CreateTranslation(0f, -1f, 0f), new Vector2(0f, 2f));
        Set(PrimitiveType.Capsule, CapsuleMesh.Generate(0.5f, 2f, Slices, 8), Matrix4x4.Identity, new Vector2(-1f, 1f));
        Set(PrimitiveType.Cone, Raylib.GenMeshCone(0.5f, 1f, Slices), Matrix4x4.CreateTranslation(0f, -0.5f, 0f), new Vector2(0f, 1f));
        Set(PrimitiveType.Plane, Raylib.GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity, Vector2.Zero);
    }

    public Mesh MeshOf(PrimitiveType primitive) => _meshes[(int)primitive];

    /// <summary>The mesh-space offset to apply before the object's transform.</summary>
    public Matrix4x4 OffsetOf(PrimitiveType primitive) => _offsets[(int)primitive];

    /// <summary>The lowest and highest y of the mesh as generated, before the offset.</summary>
    public Vector2 HeightRangeOf(PrimitiveType primitive) => _heights[(int)primitive];

    private void Set(PrimitiveType primitive, Mesh mesh, Matrix4x4 offset, Vector2 heights)
    {
        _meshes[(int)primitive] = mesh;
        _offsets[(int)primitive] = offset;
        _heights[(int)primitive] = heights;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
    }
}
