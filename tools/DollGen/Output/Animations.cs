/*
 * Turns motions into the text of the doll's animation assets, built by hand as JSON. Clip writes
 * one motion's keyed tracks and events, and ControllerText writes the state machine that plays
 * those clips. The two meet through ClipPath, which gives a state the path of its clip. The
 * transitions are fixed here and name states and bools as plain strings, so renaming a motion or a
 * bool means changing them here too; nothing checks that they match.
 */
using System.Text;
using Quillfen.Tools.DollGen.Model;

namespace Quillfen.Tools.DollGen.Output;

/// <summary>The doll's clips (".qanim", keyed on the skeleton's paths from "DOLL_animation") and its controller (".qctrl").</summary>
public static class Animations
{
    public const string Folder = "Assets/GameMain/Animations/Doll";
    public const string Controller = Folder + "/Doll.qctrl";

    /// <summary>
    /// States that end only when walking, running or flying begins; Transitions gives them no timed
    /// way back to Idle.
    /// </summary>
    private static readonly string[] Held = ["LookDn", "RSHand", "Photo_1", "Photo_2", "Photo_3", "Photo_4", "Photo_5", "Sit", "Wave", "Dance", "Read", "Paint", "Sweep"];

    public static string ClipPath(string state) => $"{Folder}/{state}.qanim";

    /// <summary>
    /// Builds tracks in skeleton order, so the same motion gives the same order of text. Only bones
    /// that some key turns, and a pelvis that some key drops, get a track.
    /// </summary>
    public static string Clip(Motion motion)
    {
        var bones = Skeleton.Bones.Select(b => b.Name).Where(b => motion.Keys.Any(k => k.Pose.Turns.ContainsKey(b))).ToArray();
        var text = new StringBuilder();
        text.Append($"{{\n  \"length\": {Json.Number(motion.Length)}, \"loop\": {(motion.Loop ? "true" : "false")},\n  \"keys\": {{\n");
        var tracks = new List<string>();
        var pelvis = Skeleton.LocalPosition(Skeleton.Get("Pelvis"));
        foreach (var bone in Skeleton.Bones.Select(b => b.Name))
        {
            var parts = new List<string>();
            if (bones.Contains(bone))
            {
                // Every key is written for a turned bone, even where its pose leaves the bone out;
                // that key then holds the default turn, so the bone goes back to it instead of
                // blending across the gap.
                parts.Add("\"rotation\": [" + string.Join(", ", motion.Keys.Select(k => Key(k.Time, k.Pose.Turns.GetValueOrDefault(bone)))) + "]");
            }
            if (bone == "Pelvis" && motion.Keys.Any(k => k.Pose.Drop != 0))
            {
                // Position keys replace the bone's local place, so the drop is taken from the bind
                // height: 0.64 with a drop of 0.1 gives 0.54.
                parts.Add("\"position\": [" + string.Join(", ", motion.Keys.Select(k => Key(k.Time, pelvis with { Y = pelvis.Y - k.Pose.Drop }))) + "]");
            }
            if (parts.Count > 0) tracks.Add($"    {Json.String(Skeleton.Path(bone))}: {{ {string.Join(", ", parts)} }}");
        }
        text.Append(string.Join(",\n", tracks)).Append("\n  }");
        // The events bring their own leading comma, so a motion without events still closes as
        // valid JSON.
        if (motion.Events.Count > 0)
        {
            text.Append(",\n  \"events\": [").Append(string.Join(", ", motion.Events.Select(e => $"{{ \"time\": {Json.Number(e.Time)}, \"method\": {Json.String(e.Method)} }}"))).Append(']');
        }
        return text.Append("\n}\n").ToString();
    }

    /// <summary>
    /// The motions must include one whose state is "Idle", since the default state is written
    /// without looking for it.
    /// </summary>
    public static string ControllerText(IReadOnlyList<Motion> motions)
    {
        var text = new StringBuilder("{\n  \"parameters\": [");
        text.Append(string.Join(", ", Motions.Bools.Select(b => $"{{ \"name\": \"{b}\", \"type\": \"bool\" }}"))).Append("],\n  \"states\": [\n");
        text.Append(string.Join(",\n", motions.Select(m => $"    {{ \"name\": {Json.String(m.State)}, \"clip\": {Json.String(ClipPath(m.State))} }}")));
        text.Append("\n  ],\n  \"defaultState\": \"Idle\",\n  \"transitions\": [\n");
        text.Append(string.Join(",\n", Transitions().Select(t => "    " + t)));
        return text.Append("\n  ]\n}\n").ToString();
    }

    private static IEnumerable<string> Transitions()
    {
        yield return On("Idle", "Walk", 0.2, ("Walk", true));
        yield return On("Walk", "Idle", 0.2, ("Walk", false));
        foreach (var from in new[] { "Idle", "Walk" }) yield return On(from, "Run", 0.15, ("Run", true));
        // Leaving Run tests Walk both ways, so exactly one of this transition and the next fits
        // once Run is off.
        yield return On("Run", "Walk", 0.15, ("Run", false), ("Walk", true));
        yield return On("Run", "Idle", 0.2, ("Run", false), ("Walk", false));
        foreach (var from in new[] { "Idle", "Walk", "Run" }) yield return On(from, "JumpUp", 0.1, ("JumpUp", true));
        foreach (var from in new[] { "JumpUp", "Run" }) yield return On(from, "JumpDown", 0.1, ("JumpDown", true));
        // Landing needs both jump bools off: with JumpUp off but JumpDown on, the doll goes from
        // JumpUp to JumpDown instead.
        foreach (var from in new[] { "JumpUp", "JumpDown" }) yield return On(from, "JumpLand", 0.05, ("JumpUp", false), ("JumpDown", false));
        // Run is tested both ways, so a finished landing has one matching way out whatever its
        // value.
        yield return After("JumpLand", "Run", ("Run", true));
        yield return After("JumpLand", "Idle", ("Run", false));
        // A slide may cut a jump short, so the jump states slide too.
        foreach (var from in new[] { "Run", "JumpUp", "JumpDown", "JumpLand" }) yield return On(from, "Sliding", 0.1, ("Sliding", true));
        yield return On("Sliding", "Run", 0.1, ("Sliding", false));
        // The "*" source stands for any state, so flying needs no line per state.
        yield return On("*", "Fly", 0.15, ("Fly", true));
        yield return On("Fly", "Run", 0.15, ("Fly", false), ("Run", true));
        yield return On("Fly", "Idle", 0.15, ("Fly", false), ("Run", false));
        foreach (var from in new[] { "Finish", "Show" }) yield return After(from, "Idle");
        foreach (var from in Held)
        {
            yield return On(from, "Walk", 0.2, ("Walk", true));
            yield return On(from, "Run", 0.2, ("Run", true));
        }
    }

    private static string On(string from, string to, double blend, params (string Bool, bool Value)[] conditions) =>
        $"{{ \"from\": \"{from}\", \"to\": \"{to}\", \"conditions\": [{Conditions(conditions)}], \"blend\": {Json.Number(blend)} }}";

    /// <summary>
    /// Leaves when the clip has played through (exit time 1). The conditions field is left out
    /// altogether when none are given, as for Finish and Show.
    /// </summary>
    private static string After(string from, string to, params (string Bool, bool Value)[] conditions) =>
        $"{{ \"from\": \"{from}\", \"to\": \"{to}\", \"exitTime\": 1{(conditions.Length > 0 ? $", \"conditions\": [{Conditions(conditions)}]" : "")}, \"blend\": 0.2 }}";

    private static string Conditions((string Bool, bool Value)[] conditions) =>
        string.Join(", ", conditions.Select(c => $"{{ \"parameter\": \"{c.Bool}\", \"mode\": \"{(c.Value ? "true" : "false")}\" }}"));

    private static string Key(double time, Vec3 v) => $"[{Json.Number(time)}, {Json.Number(v.X)}, {Json.Number(v.Y)}, {Json.Number(v.Z)}]";
}
