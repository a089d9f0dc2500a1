/*
 * Converts between a Mesh and its binary form. Read checks the header, then the total length, and
 * then walks the sections with one running offset, which the read helpers and loops advance by
 * what they consumed. The order of the reads is therefore the file layout and must match the order
 * in Write. A section that the flags leave out reaches the Mesh constructor as null and gets its
 * default there. Write emits all three optional sections, so a mesh read without normals has them
 * once it is written back.
 */
using System.Buffers.Binary;
using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// The ".qmesh" file: little-endian binary. A 20-byte header ("QMSH", version 1, vertex count, index
/// count, flags: 1 normals, 2 texture coordinates, 4 colours), then the positions (3 floats each), the
/// normals, texture coordinates (2 floats) and colours (4 bytes RGBA) that the flags name, then the indices
/// (32-bit). A broken file fails with a <see cref="MeshFormatException"/> naming the file, the byte
/// offset and the reason.
/// </summary>
public static class MeshFile
{
    public const string Extension = ".qmesh";
    public const int Version = 1;
    public const int HasNormals = 1;
    public const int HasUvs = 2;
    public const int HasColors = 4;

    private const int HeaderSize = 20;
    private static ReadOnlySpan<byte> Magic => "QMSH"u8;

    public static Mesh Load(string path) => Read(path, File.ReadAllBytes(path));

    /// <param name="assetPath">The file's path, used for the mesh's name and in error messages.</param>
    public static Mesh Read(string assetPath, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        // The fixed-offset header reads below rely on these 20 bytes being present.
        if (bytes.Length < HeaderSize) throw Fail(assetPath, 0, $"{bytes.Length} bytes are too few for the {HeaderSize}-byte header");
        if (!bytes[..4].SequenceEqual(Magic)) throw Fail(assetPath, 0, "it does not start with \"QMSH\"");
        var version = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        if (version != Version) throw Fail(assetPath, 4, $"version {version} is not supported (this reader knows {Version})");
        var vertexCount = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        var indexCount = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        var flags = BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]);
        if (vertexCount < 0) throw Fail(assetPath, 8, $"a negative vertex count {vertexCount}");
        if (indexCount < 0 || indexCount % 3 != 0) throw Fail(assetPath, 12, $"index count {indexCount} does not make whole triangles");
        // A bit outside 1, 2 and 4 is refused, so flags 7 pass and 8 fail.
        if ((flags & ~(HasNormals | HasUvs | HasColors)) != 0) throw Fail(assetPath, 16, $"unknown flags 0x{flags:X}");

        // A vertex takes 12 bytes plus its optional sections, an index 4. With flags 3, 4 vertices
        // and 6 indices need 20 + 4 * (12 + 12 + 8) + 6 * 4 = 172 bytes. The long arithmetic keeps
        // huge counts from wrapping round to a small size.
        long expected = HeaderSize + (long)vertexCount * (12 + ((flags & HasNormals) != 0 ? 12 : 0) + ((flags & HasUvs) != 0 ? 8 : 0) + ((flags & HasColors) != 0 ? 4 : 0)) + (long)indexCount * 4;
        // The length must match exactly, so trailing bytes fail too. This runs before the arrays
        // are allocated and lets the loops below read without length checks of their own.
        if (bytes.Length != expected) throw Fail(assetPath, Math.Min(bytes.Length, HeaderSize), $"{vertexCount} vertices and {indexCount} indices with flags {flags} need {expected} bytes, the file has {bytes.Length}");

        var at = HeaderSize;
        var positions = ReadVectors3(assetPath, bytes, ref at, vertexCount, "position");
        var normals = (flags & HasNormals) != 0 ? ReadVectors3(assetPath, bytes, ref at, vertexCount, "normal") : null;
        Vector2[]? uvs = null;
        if ((flags & HasUvs) != 0)
        {
            uvs = new Vector2[vertexCount];
            for (var i = 0; i < vertexCount; i++)
            {
                // C# evaluates arguments from left to right, so X is read before Y as the shared
                // offset advances.
                uvs[i] = new Vector2(ReadFloat(assetPath, bytes, ref at, "texture coordinate"), ReadFloat(assetPath, bytes, ref at, "texture coordinate"));
            }
        }
        Color32[]? colors = null;
        if ((flags & HasColors) != 0)
        {
            colors = new Color32[vertexCount];
            for (var i = 0; i < vertexCount; i++, at += 4) colors[i] = new Color32(bytes[at], bytes[at + 1], bytes[at + 2], bytes[at + 3]);
        }
        var indices = new int[indexCount];
        for (var i = 0; i < indexCount; i++, at += 4)
        {
            var index = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
            // The cast turns a negative index into a huge one, so one comparison covers both ends:
            // with 4 vertices, -1 becomes 4294967295 and fails. The Mesh constructor checks the
            // range again but cannot name the byte offset.
            if ((uint)index >= (uint)vertexCount) throw Fail(assetPath, at, $"index {i} is {index}, outside the {vertexCount} vertices");
            indices[i] = index;
        }
        return new Mesh(Path.GetFileNameWithoutExtension(assetPath), positions, normals, uvs, colors, indices);
    }

    /// <summary>The file's bytes for a mesh; everything the mesh holds is written.</summary>
    public static byte[] Write(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var n = mesh.VertexCount;
        // Every vertex takes 36 bytes here, so a single triangle makes 20 + 3 * 36 + 3 * 4 = 140.
        // The size must equal what is written below: too small and a write throws, too large and
        // Read refuses the result.
        var bytes = new byte[HeaderSize + n * (12 + 12 + 8 + 4) + mesh.Indices.Length * 4];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), n);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), mesh.Indices.Length);
        // These flags must name exactly the sections written below, because Read derives the
        // expected length from them.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), HasNormals | HasUvs | HasColors);
        var at = HeaderSize;
        foreach (var p in mesh.Positions) WriteFloats(bytes, ref at, p.X, p.Y, p.Z);
        foreach (var v in mesh.Normals) WriteFloats(bytes, ref at, v.X, v.Y, v.Z);
        foreach (var uv in mesh.Uvs) WriteFloats(bytes, ref at, uv.X, uv.Y);
        foreach (var c in mesh.Colors)
        {
            bytes[at++] = c.R;
            bytes[at++] = c.G;
            bytes[at++] = c.B;
            bytes[at++] = c.A;
        }
        foreach (var index in mesh.Indices)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), index);
            at += 4;
        }
        return bytes;
    }

    private static Vector3[] ReadVectors3(string assetPath, ReadOnlySpan<byte> bytes, ref int at, int count, string what)
    {
        var result = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = new Vector3(ReadFloat(assetPath, bytes, ref at, what), ReadFloat(assetPath, bytes, ref at, what), ReadFloat(assetPath, bytes, ref at, what));
        }
        return result;
    }

    /// <summary>
    /// The offset moves only after the finite check, so the error points at the first byte of the
    /// bad float.
    /// </summary>
    private static float ReadFloat(string assetPath, ReadOnlySpan<byte> bytes, ref int at, string what)
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
        if (!float.IsFinite(value)) throw Fail(assetPath, at, $"a {what} is {value}, not a finite number");
        at += 4;
        return value;
    }

    /// <summary>
    /// Values land in argument order, and the offset is left just after the last one for the next
    /// write.
    /// </summary>
    private static void WriteFloats(byte[] bytes, ref int at, params ReadOnlySpan<float> values)
    {
        foreach (var value in values)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), value);
            at += 4;
        }
    }

    private static MeshFormatException Fail(string assetPath, int offset, string reason) => new(assetPath, offset, reason);
}
