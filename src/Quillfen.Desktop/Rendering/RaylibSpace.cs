using System.Numerics;
using Quillfen.Engine.Rendering;
using Raylib_cs;
using EngineColor = Quillfen.Engine.Mathematics.Color;
using RaylibColor = Raylib_cs.Color;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (+Z forward), Raylib right-handed: flipping z maps one onto the other.
/// Raylib also takes matrices for column vectors, so System.Numerics matrices go over transposed.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 FlipZ(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>S · m · S with S = scale(1, 1, -1): the same placement expressed in Raylib's space.</summary>
    public static Matrix4x4 FlipZ(Matrix4x4 m)
    {
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        m.M43 = -m.M43;
        return m;
    }

    /// <summary>The model matrix Raylib's DrawMesh wants for an engine object placed at localToWorld.</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 meshOffset, Matrix4x4 localToWorld) =>
        Matrix4x4.Transpose(meshOffset * FlipZ(localToWorld));

    public static Camera3D ToCamera3D(Camera camera)
    {
        var rotation = camera.Transform.Rotation;
        var position = FlipZ(camera.Transform.Position);
        var forward = FlipZ(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = FlipZ(Vector3.Transform(Vector3.UnitY, rotation));
        var projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective;
        var fovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView;
        return new Camera3D(position, position + forward, up, fovY, projection);
    }

    public static RaylibColor ToRaylib(EngineColor c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 ToRgb(EngineColor c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
