/*
 * Turns a clip's JSON into the tracks and timed events that Animator poses and fires from. Both
 * Parse overloads take one path: the length and loop flag, then the tracks, then the events, whose
 * times are checked against the length. The constructor then puts the events in time order. A clip
 * keeps no playback position; each animator holds its own time and its own targets per clip.
 */
using System.Text;
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Animation;

/// <summary>
/// Keys for objects below an animated object and the events along them. A ".qanim" file:
/// <c>{ "length": 1, "loop": true, "keys": { "Body/ArmL": { "rotation": [[0, 30, 0, 0], [0.5, -30, 0, 0]] } },
/// "events": [{ "time": 0.5, "method": "OnStep", "argument": 1 }] }</c>.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>
    /// Animator.FireEvents stops at the first event past the step's end, so it relies on the order
    /// made here. Tracks keep the order given, since an animator matches bound targets to them by
    /// index.
    /// </summary>
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationTrack> tracks, IReadOnlyList<AnimationEvent> events)
    {
        if (!float.IsFinite(length) || length < 0) throw new ArgumentException($"A clip length must be 0 or more, not {length}", nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        // OrderBy is stable, so events at one time keep their file order.
        Events = events.OrderBy(e => e.Time).ToArray();
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks { get; }

    /// <summary>By time; events at one time in file order.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    public static AnimationClip Parse(string sourceName, string json) => Parse(sourceName, Encoding.UTF8.GetBytes(json));

    public static AnimationClip Parse(string sourceName, ReadOnlySpan<byte> utf8)
    {
        var json = new AssetJson(sourceName);
        var root = json.ReadRoot(utf8);
        json.OnlyMembers(root, "length", "loop", "keys", "events");
        var length = json.NonNegative(json.Required(root, "length"));
        var loop = root.Member("loop") is { } loopNode && json.Bool(loopNode);
        // The animator takes the time modulo the length, and modulo 0 gives NaN, so a file may
        // give length 0 only to a clip that plays once.
        if (loop && length <= 0) throw json.Fail(root.Member("length")!, "a looping clip needs a length above 0");
        var tracks = new List<AnimationTrack>();
        if (root.Member("keys") is { } keys)
        {
            json.Expect(keys, TemplateJsonKind.Object, "an object of tracks by path");
            foreach (var (path, node) in keys.Members) tracks.Add(AnimationTrack.Read(json, path, node, length));
        }
        var events = new List<AnimationEvent>();
        if (root.Member("events") is { } eventList)
        {
            json.Expect(eventList, TemplateJsonKind.Array, "an array of events");
            foreach (var node in eventList.Items) events.Add(ReadEvent(json, node, length));
        }
        // The clip is named after its file: "Walk/Idle.qanim" gives "Idle".
        return new AnimationClip(Path.GetFileNameWithoutExtension(sourceName), length, loop, tracks, events);
    }

    private static AnimationEvent ReadEvent(AssetJson json, TemplateJsonNode node, float length)
    {
        json.Expect(node, TemplateJsonKind.Object, "an event object");
        json.OnlyMembers(node, "time", "method", "argument");
        var timeNode = json.Required(node, "time");
        var time = json.NonNegative(timeNode);
        // A time equal to the length is allowed: in a clip of length 1, an event at 1 fires in the
        // step that reaches 1.
        if (time > length) throw json.Fail(timeNode, $"the event time {timeNode.Text} lies after the clip's end");
        var method = json.NonEmptyString(json.Required(node, "method"));
        // Absent stays null, so an event without an argument differs from one that passes 0.
        int? argument = node.Member("argument") is { } arg ? json.Integer(arg) : null;
        return new AnimationEvent(time, method, argument);
    }
}
