/*
 * Checks the binary mesh format from both sides: a mesh that MeshFile writes must read back
 * unchanged, and damaged bytes must be refused with an exact offset and reason. Triangle supplies
 * the sample mesh, which the broken-file cases write out and then patch at fixed byte positions.
 * Those positions rest on a 20-byte header followed by the vertex arrays and then the indices, so
 * a change of layout shifts the expected offsets too.
 */
using System.Buffers.Binary;
using System.Numerics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Tests.Rendering;

public sealed class MeshFileTests
{
    private const string Path = "Assets/GameMain/Meshes/Tri.qmesh";

    /// <summary>
    /// Three vertices with distinct values in each array, so that swapped or dropped data shows up
    /// in the comparison.
    /// </summary>
    private static Mesh Triangle() => new("Tri",
        [new Vector3(0f, 0f, 0f), new Vector3(0f, 2f, 0f), new Vector3(1f, 0f, -0.5f)],
        [Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitZ],
        [new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0f)],
        [new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 128), new Color32(0, 0, 255, 0)],
        [0, 1, 2]);

    [Fact]
    public void AWrittenMeshReadsBackWithEverythingAndItsBounds()
    {
        var original = Triangle();

        var read = MeshFile.Read(Path, MeshFile.Write(original));

        Assert.Equal("Tri", read.Name);
        Assert.Equal(original.Positions.ToArray(), read.Positions.ToArray());
        Assert.Equal(original.Normals.ToArray(), read.Normals.ToArray());
        Assert.Equal(original.Uvs.ToArray(), read.Uvs.ToArray());
        Assert.Equal(original.Colors.ToArray(), read.Colors.ToArray());
        Assert.Equal([0, 1, 2], read.Indices.ToArray());
        // The bounds are the smallest and largest coordinate per axis over the three positions: x
        // 0 to 1, y 0 to 2, z -0.5 to 0.
        Assert.Equal((new Vector3(0f, 0f, -0.5f), new Vector3(1f, 2f, 0f)), (read.BoundsMin, read.BoundsMax));
    }

    [Fact]
    public void AFileWithOnlyPositionsGetsUpNormalsZeroUvsAndWhite()
    {
        // Header 20, three positions of 12 bytes and three indices of 4 make 68 bytes. What isn't
        // written stays zero, including the flags at byte 16, the positions and the first index.
        var bytes = new byte[20 + 3 * 12 + 3 * 4];
        "QMSH"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), 3);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), 3);
        // The indices start at byte 56, after the header and 36 bytes of positions, so the second
        // is at 60 and the third at 64.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(20 + 36 + 4), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(20 + 36 + 8), 2);

        var mesh = MeshFile.Read(Path, bytes);

        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(mesh.Uvs.ToArray(), uv => Assert.Equal(Vector2.Zero, uv));
        Assert.All(mesh.Colors.ToArray(), c => Assert.Equal(new Color32(255, 255, 255, 255), c));
    }

    /// <summary>
    /// Each row gives the fault to apply, the offset the error must carry and part of its reason.
    /// The full triangle takes 20 + 36 + 36 + 24 + 12 + 12 = 140 bytes, so its last index is at
    /// 136. A file that is too short is reported at 20, where the header ends, not at its missing
    /// byte.
    /// </summary>
    public static TheoryData<string, int, string> BrokenFiles => new()
    {
        { "magic", 0, "does not start with \"QMSH\"" },
        { "version", 4, "version 2 is not supported" },
        { "indices", 12, "index count 4 does not make whole triangles" },
        { "flags", 16, "unknown flags 0xF" },
        { "short", 20, "need 140 bytes, the file has 139" },
        { "nan", 32, "a position is NaN, not a finite number" },
        { "index", 136, "index 2 is 3, outside the 3 vertices" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileFailsWithTheFileTheOffsetAndTheReason(string fault, int offset, string reason)
    {
        var bytes = MeshFile.Write(Triangle());
        switch (fault)
        {
            case "magic": bytes[0] = (byte)'X'; break;
            case "version": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 2); break;
            case "indices": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), 4); break;
            // Bit 8 is the one refused, but the message shows the whole value, 8 + 7 = 0xF.
            case "flags": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 8 | 7); break;
            case "short": bytes = bytes[..^1]; break;
            // Byte 32 is 20 + 12, the x of the second position.
            case "nan": BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(32), float.NaN); break;
            case "index": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(136), 3); break;
        }

        var error = Assert.Throws<MeshFormatException>(() => MeshFile.Read(Path, bytes));

        Assert.Equal(offset, error.Offset);
        Assert.Contains(reason, error.Reason);
        Assert.StartsWith($"{Path}: byte {offset}: ", error.Message);
    }
}
