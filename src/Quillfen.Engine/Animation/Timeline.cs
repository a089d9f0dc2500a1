/*
 * Holds a sequence's length, tracks, intervals and timed events, and parses them from JSON. Parse
 * reads the length first, because the tracks, intervals and event times are checked against it,
 * then fills one list per optional section and hands them to the constructor, which sorts the
 * events. CheckPath and ReadTime guard the paths and times on the way in. TimelinePlayer matches
 * its resolved targets to Transforms and Activations by index and walks States and Signals side by
 * side, so the order of all four lists matters.
 */
using System.Globalization;
using System.Text;
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Animation;

/// <summary>
/// A scripted sequence over scene objects, played by a <see cref="TimelinePlayer"/>. Paths name objects
/// from a scene root ("Room/Doll"); "." is the player's own object. A ".qtime" file:
/// <c>{ "length": 3, "transforms": { ".": { "position": [[0, 0, 1, -5], [3, 0, 1, -3]] } }, "activations": { "Room/vfx": [[0.5, 2]] },
/// "states": [{ "time": 0, "path": "Room/Doll", "state": "Finish" }],
/// "signals": [{ "time": 3, "receiver": "Receiver", "method": "OnFinish" }] }</c>.
/// </summary>
public sealed class Timeline
{
    public const string PlayerPath = ".";

    public Timeline(string name, float length, IReadOnlyList<AnimationTrack> transforms, IReadOnlyList<TimelineActivation> activations,
        IReadOnlyList<TimelineStateKey> states, IReadOnlyList<TimelineSignal> signals)
    {
        // NaN <= 0 is false, so the finite test is needed as well. The player divides by the
        // length to count loops, which relies on it being above 0.
        if (!float.IsFinite(length) || length <= 0) throw new ArgumentException($"A timeline length must be above 0, not {length}", nameof(length));
        Name = name;
        Length = length;
        Transforms = transforms;
        Activations = activations;
        // OrderBy is a stable sort, which keeps equal times in file order. The player stops at the
        // first event later than its step, so an unsorted list would hold back events that are
        // already due.
        States = states.OrderBy(s => s.Time).ToArray();
        Signals = signals.OrderBy(s => s.Time).ToArray();
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public IReadOnlyList<AnimationTrack> Transforms { get; }

    public IReadOnlyList<TimelineActivation> Activations { get; }

    /// <summary>By time; equal times in file order.</summary>
    public IReadOnlyList<TimelineStateKey> States { get; }

    /// <summary>By time; equal times in file order.</summary>
    public IReadOnlyList<TimelineSignal> Signals { get; }

    /// <summary>
    /// Encodes to UTF-8 so that text and bytes go through the same reader.
    /// </summary>
    public static Timeline Parse(string sourceName, string json) => Parse(sourceName, Encoding.UTF8.GetBytes(json));

    public static Timeline Parse(string sourceName, ReadOnlySpan<byte> utf8)
    {
        var json = new AssetJson(sourceName);
        var root = json.ReadRoot(utf8);
        json.OnlyMembers(root, "length", "transforms", "activations", "states", "signals");
        var lengthNode = json.Required(root, "length");
        var length = json.Number(lengthNode);
        // The constructor refuses such a length too, but only here can the failure name the line
        // and path.
        if (length <= 0) throw json.Fail(lengthNode, $"a timeline needs a length above 0, found {lengthNode.Text}");

        var transforms = new List<AnimationTrack>();
        if (root.Member("transforms") is { } transformNode)
        {
            json.Expect(transformNode, TemplateJsonKind.Object, "an object of tracks by path");
            foreach (var (path, node) in transformNode.Members)
            {
                // The path is the member's key, which comes without a node, so a bad path is
                // reported at the track's value.
                var track = AnimationTrack.Read(json, CheckPath(json, node, path), node, length);
                // The player poses only position, rotation and scale from these tracks, so an
                // activation here would have no effect. The lookup relies on "active" being
                // present whenever the track has activation keys.
                if (track.Active != null) throw json.Fail(node.Member("active")!, "activation belongs in 'activations'");
                transforms.Add(track);
            }
        }

        var activations = new List<TimelineActivation>();
        if (root.Member("activations") is { } activationNode)
        {
            json.Expect(activationNode, TemplateJsonKind.Object, "an object of intervals by path");
            foreach (var (path, node) in activationNode.Members) activations.Add(ReadActivation(json, CheckPath(json, node, path), node, length));
        }

        var states = new List<TimelineStateKey>();
        if (root.Member("states") is { } stateList)
        {
            json.Expect(stateList, TemplateJsonKind.Array, "an array of state keys");
            foreach (var node in stateList.Items)
            {
                json.Expect(node, TemplateJsonKind.Object, "a state key object");
                json.OnlyMembers(node, "time", "path", "state");
                var time = ReadTime(json, json.Required(node, "time"), length);
                var pathNode = json.Required(node, "path");
                var path = CheckPath(json, pathNode, json.NonEmptyString(pathNode));
                states.Add(new TimelineStateKey(time, path, json.NonEmptyString(json.Required(node, "state"))));
            }
        }

        var signals = new List<TimelineSignal>();
        if (root.Member("signals") is { } signalList)
        {
            json.Expect(signalList, TemplateJsonKind.Array, "an array of signals");
            foreach (var node in signalList.Items)
            {
                json.Expect(node, TemplateJsonKind.Object, "a signal object");
                json.OnlyMembers(node, "time", "receiver", "method", "argument");
                var time = ReadTime(json, json.Required(node, "time"), length);
                var receiverNode = json.Required(node, "receiver");
                var receiver = CheckPath(json, receiverNode, json.NonEmptyString(receiverNode));
                var method = json.NonEmptyString(json.Required(node, "method"));
                // A missing argument stays null, which differs from 0: given both overloads,
                // MessageInvoker calls the parameterless method for null and the int one for 0.
                int? argument = node.Member("argument") is { } arg ? json.Integer(arg) : null;
                signals.Add(new TimelineSignal(time, receiver, method, argument));
            }
        }
        // The name drops folder and extension: "Intro/Door.qtime" becomes "Door".
        return new Timeline(Path.GetFileNameWithoutExtension(sourceName), length, transforms, activations, states, signals);
    }

    private static string CheckPath(AssetJson json, TemplateJsonNode node, string path)
    {
        if (path == PlayerPath) return path;
        // The player splits a path at its first slash to get the root's name, so "/Room" would
        // look for a root without a name. "Room/" and "Room//Doll" are refused for their empty
        // parts as well.
        if (path.Length == 0 || path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal))
            throw json.Fail(node, $"'{path}' is not an object path (\".\" or names from a scene root joined by '/')");
        return path;
    }

    private static float ReadTime(AssetJson json, TemplateJsonNode node, float length)
    {
        var time = json.NonNegative(node);
        // The end itself is allowed: with length 3, an event at 3 is accepted and fires as the
        // player reaches the end, while 3.01 is refused.
        return time <= length ? time : throw json.Fail(node, $"the time {node.Text} lies after the end ({length.ToString(CultureInfo.InvariantCulture)})");
    }

    /// <summary>
    /// Intervals may overlap or come in any order, since ActiveAt tests them one by one. An empty
    /// list is accepted and keeps the object hidden for the whole timeline.
    /// </summary>
    private static TimelineActivation ReadActivation(AssetJson json, string path, TemplateJsonNode node, float length)
    {
        json.Expect(node, TemplateJsonKind.Array, "an array of [start, end] intervals");
        var intervals = new List<(float, float)>();
        foreach (var item in node.Items)
        {
            json.Expect(item, TemplateJsonKind.Array, "an interval [start, end]");
            if (item.Items.Count != 2) throw json.Fail(item, $"an interval has a start and an end, found {item.Items.Count} item(s)");
            var start = ReadTime(json, item.Items[0], length);
            var end = ReadTime(json, item.Items[1], length);
            // Equal start and end pass, but such an interval shows the object only when a step
            // lands exactly on that time.
            if (end < start) throw json.Fail(item, "an interval ends before it starts");
            intervals.Add((start, end));
        }
        return new TimelineActivation(path, intervals);
    }
}
