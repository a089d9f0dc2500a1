namespace Quillfen.Tools.DollGen.Model;

/// <summary>A bone of the doll's skeleton at its bind-pose place in doll space (bind rotations are all identity).</summary>
public sealed record Bone(string Name, string? Parent, Vec3 Position);

/// <summary>
/// The doll's skeleton under "Bip001": pelvis, spine, chest, neck, head and three bones per limb. The doll
/// is 2 units tall, the head a ball of 0.77 on a body of 1.23 (1 : 1.6), feet at y = 0, facing −Z; the
/// doll's left is +X.
/// </summary>
public static class Skeleton
{
    public const string Root = "Bip001";
    public const string AnimatorObject = "DOLL_animation";

    public const double HeadRadius = 0.385;
    public const double HeadY = 2 - HeadRadius;

    public static readonly IReadOnlyList<Bone> Bones =
    [
        new(Root, null, new Vec3(0, 0, 0)),
        new("Pelvis", Root, new Vec3(0, 0.64, 0)),
        new("Spine", "Pelvis", new Vec3(0, 0.78, 0)),
        new("Chest", "Spine", new Vec3(0, 0.98, 0)),
        new("Neck", "Chest", new Vec3(0, 1.2, 0)),
        new("Head", "Neck", new Vec3(0, 1.28, 0)),
        new("UpperArm_L", "Chest", new Vec3(0.19, 1.14, 0)),
        new("Forearm_L", "UpperArm_L", new Vec3(0.26, 0.93, 0)),
        new("Hand_L", "Forearm_L", new Vec3(0.31, 0.73, 0)),
        new("UpperArm_R", "Chest", new Vec3(-0.19, 1.14, 0)),
        new("Forearm_R", "UpperArm_R", new Vec3(-0.26, 0.93, 0)),
        new("Hand_R", "Forearm_R", new Vec3(-0.31, 0.73, 0)),
        new("Thigh_L", "Pelvis", new Vec3(0.09, 0.62, 0)),
        new("Calf_L", "Thigh_L", new Vec3(0.09, 0.35, 0)),
        new("Foot_L", "Calf_L", new Vec3(0.09, 0.08, 0)),
        new("Thigh_R", "Pelvis", new Vec3(-0.09, 0.62, 0)),
        new("Calf_R", "Thigh_R", new Vec3(-0.09, 0.35, 0)),
        new("Foot_R", "Calf_R", new Vec3(-0.09, 0.08, 0)),
    ];

    public static Bone Get(string name) => Bones.FirstOrDefault(b => b.Name == name) ?? throw new ArgumentException($"No bone '{name}'", nameof(name));

    public static IEnumerable<Bone> Children(string? parent) => Bones.Where(b => b.Parent == parent);

    /// <summary>The bone's path from the animator's object, as clips name it.</summary>
    public static string Path(string name)
    {
        var parts = new List<string>();
        for (var bone = Get(name); ; bone = Get(bone.Parent))
        {
            parts.Insert(0, bone.Name);
            if (bone.Parent == null) break;
        }
        return string.Join('/', parts);
    }

    /// <summary>A point of doll space as seen from a bone (bind rotations are identity).</summary>
    public static Vec3 Local(string bone, Vec3 point)
    {
        var p = Get(bone).Position;
        return new Vec3(point.X - p.X, point.Y - p.Y, point.Z - p.Z);
    }

    /// <summary>A bone's place relative to its parent.</summary>
    public static Vec3 LocalPosition(Bone bone) => bone.Parent == null ? bone.Position : Local(bone.Parent, bone.Position);
}
