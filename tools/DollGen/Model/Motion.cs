/*
 * Describes the doll's animation as plain data: named states, each with poses at key times and the
 * methods to call on the way. Motions.All puts the list together from small helpers: Stride,
 * Crouch, Cheer and Twirl turn one or a few numbers into a Pose, while Loop, Hold and Once lay
 * poses out in time. Clips that need other timing construct a Motion directly. Nothing here blends
 * between keys; that is left to whatever consumes the list.
 */
namespace Quillfen.Tools.DollGen.Model;

/// <summary>A pose: bone turns (Euler degrees, as the clips key them) and how far the pelvis is lowered.</summary>
public sealed record Pose(IReadOnlyDictionary<string, Vec3> Turns, double Drop = 0)
{
    /// <summary>
    /// No turns and no drop. Its dictionary is empty, so a reader has to treat a bone that is not
    /// listed as unturned.
    /// </summary>
    public static readonly Pose Rest = new(new Dictionary<string, Vec3>());

    /// <summary>
    /// Builds the lookup by bone name, so naming the same bone twice in one pose throws an
    /// ArgumentException from ToDictionary.
    /// </summary>
    public static Pose Of(params (string Bone, double X, double Y, double Z)[] turns) =>
        new(turns.ToDictionary(t => t.Bone, t => new Vec3(t.X, t.Y, t.Z)));

    public Pose Lowered(double drop) => this with { Drop = drop };
}

/// <summary>An event a clip calls on the animator's object.</summary>
public sealed record ClipEvent(double Time, string Method);

/// <summary>A clip: poses at times; a looping clip's last key should repeat its first.</summary>
public sealed record Motion(string State, double Length, bool Loop, IReadOnlyList<(double Time, Pose Pose)> Keys, IReadOnlyList<ClipEvent> Events);

/// <summary>
/// Every state of the doll's controller with its clip. Axes: +X on a limb hanging down swings it forward
/// (the doll faces −Z), +Z raises the doll's left arm sideways (−Z the right), −X on the head nods it.
/// </summary>
public static class Motions
{
    /// <summary>
    /// These are state names as well: each one also appears as a State in All and in Played, so a
    /// rename has to be made in all three places.
    /// </summary>
    public static readonly string[] Bools = ["Walk", "Run", "JumpUp", "JumpDown", "Sliding", "Fly"];

    /// <summary>
    /// Evaluated anew on each access, so a caller that needs it repeatedly should keep the result.
    /// Event times are written out by hand and do not follow the length: the end events of
    /// JumpDown, JumpLand, Sliding, Finish and Show repeat their clip's length, and changing one
    /// means changing the other.
    /// </summary>
    public static IReadOnlyList<Motion> All =>
    [
        Loop("Idle", 2, Pose.Of(("Chest", 0, 0, 0), ("UpperArm_L", 0, 0, 4), ("UpperArm_R", 0, 0, -4)),
            Pose.Of(("Chest", -3, 0, 0), ("UpperArm_L", 0, 0, 7), ("UpperArm_R", 0, 0, -7), ("Head", 0, 0, 3))),
        Loop("Walk", 1, Stride(25, 20, 0), Stride(-25, -20, 0)),
        Loop("Run", 0.6, Stride(40, 45, 70), Stride(-40, -45, 70)),
        Once("JumpUp", 0.4, Pose.Of(("UpperArm_L", 0, 0, 150), ("UpperArm_R", 0, 0, -150), ("Thigh_L", 40, 0, 0), ("Thigh_R", 40, 0, 0), ("Calf_L", -70, 0, 0), ("Calf_R", -70, 0, 0))),
        Once("JumpDown", 0.4, Pose.Of(("UpperArm_L", 0, 0, 60), ("UpperArm_R", 0, 0, -60), ("Thigh_L", 10, 0, 0), ("Thigh_R", 10, 0, 0)), new ClipEvent(0.4, "OnJumpDownEnd")),
        new Motion("JumpLand", 0.2, false,
            [(0, Crouch(0.08)), (0.1, Crouch(0.12)), (0.2, Pose.Rest)],
            [new ClipEvent(0.02, "OnJumpLandStart"), new ClipEvent(0.2, "OnJumpLandEnd")]),
        Once("Sliding", 0.8, Pose.Of(("Spine", 30, 0, 0), ("Thigh_L", 80, 0, 0), ("Thigh_R", 70, 0, 0), ("UpperArm_L", 0, 0, 40), ("UpperArm_R", 0, 0, -40)).Lowered(0.35), new ClipEvent(0.8, "OnSlidingEnd")),
        new Motion("Finish", 1.5, false,
            [(0, Pose.Rest), (0.3, Cheer(150)), (0.75, Cheer(120)), (1.2, Cheer(150)), (1.5, Pose.Rest)],
            [new ClipEvent(1.5, "OnFinishEnd")]),
        new Motion("Show", 1.5, false,
            [(0, Pose.Rest), (0.4, Twirl(120)), (0.8, Twirl(240)), (1.2, Twirl(360)), (1.5, Pose.Rest)],
            [new ClipEvent(1.5, "OnShowEnd")]),
        Loop("Fly", 1, Pose.Of(("UpperArm_R", 0, 0, -165), ("Thigh_L", 15, 0, 0), ("Thigh_R", -10, 0, 0)),
            Pose.Of(("UpperArm_R", 0, 0, -160), ("Thigh_L", -10, 0, 0), ("Thigh_R", 15, 0, 0))),
        Hold("LookDn", Pose.Of(("Head", -25, 0, 0), ("Neck", -8, 0, 0), ("Forearm_L", 50, 0, 0), ("Forearm_R", 50, 0, 0))),
        Hold("RSHand", Pose.Of(("UpperArm_R", 0, 0, -125), ("Forearm_R", 0, 0, -20))),
        Hold("Photo_1", Pose.Of(("UpperArm_R", 60, 0, -30), ("Forearm_R", 100, 0, 0), ("Head", 0, 0, 8))),
        Hold("Photo_2", Pose.Of(("UpperArm_L", 0, 0, 40), ("Forearm_L", 0, 0, -80), ("UpperArm_R", 0, 0, -40), ("Forearm_R", 0, 0, 80))),
        Hold("Photo_3", Pose.Of(("UpperArm_L", 0, 0, 155), ("UpperArm_R", 0, 0, -155), ("Head", 0, 0, -6))),
        Hold("Photo_4", Pose.Of(("UpperArm_L", -20, 0, 10), ("UpperArm_R", -20, 0, -10), ("Head", 0, 0, 12), ("Chest", 0, 0, -5))),
        Hold("Photo_5", Pose.Of(("UpperArm_L", 0, 0, 90), ("Thigh_R", -30, 0, 0), ("Calf_R", -60, 0, 0), ("Chest", 0, 0, 6))),
        Hold("Sit", Pose.Of(("Thigh_L", 90, 0, 0), ("Thigh_R", 90, 0, 0), ("Calf_L", -90, 0, 0), ("Calf_R", -90, 0, 0), ("Forearm_L", 30, 0, 0), ("Forearm_R", 30, 0, 0)).Lowered(0.26)),
        Loop("Wave", 1, Pose.Of(("UpperArm_R", 0, 0, -150), ("Forearm_R", 0, 0, -20)), Pose.Of(("UpperArm_R", 0, 0, -150), ("Forearm_R", 0, 0, 25))),
        Loop("Dance", 1.2, Pose.Of(("Pelvis", 0, 0, 8), ("UpperArm_L", 0, 0, 140), ("UpperArm_R", 0, 0, -30)),
            Pose.Of(("Pelvis", 0, 0, -8), ("UpperArm_L", 0, 0, 30), ("UpperArm_R", 0, 0, -140))),
        Loop("Read", 2, Pose.Of(("Head", -15, 0, 0), ("UpperArm_L", 20, 0, 10), ("UpperArm_R", 20, 0, -10), ("Forearm_L", 70, 0, 0), ("Forearm_R", 70, 0, 0)),
            Pose.Of(("Head", -18, 0, 3), ("UpperArm_L", 20, 0, 10), ("UpperArm_R", 20, 0, -10), ("Forearm_L", 72, 0, 0), ("Forearm_R", 72, 0, 0))),
        Loop("Paint", 1.2, Pose.Of(("UpperArm_R", 60, 0, -10), ("Forearm_R", 30, 0, -15)), Pose.Of(("UpperArm_R", 60, 0, -10), ("Forearm_R", 30, 0, 15))),
        Loop("Sweep", 1.2, Pose.Of(("Spine", 10, 15, 0), ("UpperArm_L", 35, 0, -10), ("UpperArm_R", 35, 0, 10)),
            Pose.Of(("Spine", 10, -15, 0), ("UpperArm_L", 35, 0, -10), ("UpperArm_R", 35, 0, 10))),
    ];

    /// <summary>The states every doll plays: the bools' states and those <c>UpdateAnima</c> plays by name.</summary>
    public static readonly string[] Played = ["Idle", "Walk", "Run", "JumpUp", "JumpDown", "JumpLand", "Sliding", "Finish", "Show", "Fly", "LookDn", "RSHand", "Photo_1", "Photo_2", "Photo_3", "Photo_4", "Photo_5"];

    /// <summary>
    /// One half of a step; the other half is the same call with leg and arm negated. Each arm
    /// swings against the leg on its side: Stride(25, 20, 0) puts the left thigh at 25 and the left
    /// upper arm at -20. The calves use the absolute value, so they stay at -15 in both halves, and
    /// the elbow is passed unchanged so that the forearms stay bent.
    /// </summary>
    private static Pose Stride(double leg, double arm, double elbow) => Pose.Of(
        ("Thigh_L", leg, 0, 0), ("Thigh_R", -leg, 0, 0), ("Calf_L", -Math.Abs(leg) * 0.6, 0, 0), ("Calf_R", -Math.Abs(leg) * 0.6, 0, 0),
        ("UpperArm_L", -arm, 0, 5), ("UpperArm_R", arm, 0, -5), ("Forearm_L", elbow, 0, 0), ("Forearm_R", elbow, 0, 0));

    /// <summary>
    /// Only the drop varies; the leg and spine turns are fixed, so JumpLand sinks from 0.08 to 0.12
    /// with its joints unchanged.
    /// </summary>
    private static Pose Crouch(double drop) => Pose.Of(("Thigh_L", 40, 0, 0), ("Thigh_R", 40, 0, 0), ("Calf_L", -60, 0, 0), ("Calf_R", -60, 0, 0), ("Spine", 15, 0, 0)).Lowered(drop);

    /// <summary>
    /// The right arm takes the negated angle because raising it sideways is -Z; the head's +8 tips
    /// it back.
    /// </summary>
    private static Pose Cheer(double arms) => Pose.Of(("UpperArm_L", 0, 0, arms), ("UpperArm_R", 0, 0, -arms), ("Head", 8, 0, 0));

    /// <summary>
    /// Show steps this through 120, 240 and 360 degrees, and 360 is the same heading as the rest
    /// pose.
    /// </summary>
    private static Pose Twirl(double turn) => Pose.Of(("Pelvis", 0, turn, 0), ("UpperArm_L", 0, 0, 60), ("UpperArm_R", 0, 0, -60));

    /// <summary>
    /// Puts b exactly halfway and repeats a at the end, so the loop closes without a jump: Run, 0.6
    /// long, has keys at 0, 0.3 and 0.6.
    /// </summary>
    private static Motion Loop(string state, double length, Pose a, Pose b) =>
        new(state, length, true, [(0, a), (length / 2, b), (length, a)], []);

    /// <summary>A held pose, keyed at both ends of a looping second so the state stays posed.</summary>
    private static Motion Hold(string state, Pose pose) => new(state, 1, true, [(0, pose), (1, pose)], []);

    /// <summary>
    /// Reaches the pose at 40% of the length and holds it to the end without returning to rest:
    /// Sliding, 0.8 long, is fully posed from 0.32.
    /// </summary>
    private static Motion Once(string state, double length, Pose pose, params ClipEvent[] events) =>
        new(state, length, false, [(0, Pose.Rest), (length * 0.4, pose), (length, pose)], events);
}
