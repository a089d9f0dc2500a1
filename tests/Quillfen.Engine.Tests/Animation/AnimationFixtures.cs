using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Animation;

/// <summary>Small clips and controllers written as the files are, and a receiver of clip events and signals.</summary>
internal static class AnimationFixtures
{
    /// <summary>"Bag" slides from x 0 to 10 over 2 s; an event at 1 s.</summary>
    public const string Slide = """
        { "length": 2, "keys": { "Bag": { "position": [[0, 0, 0, 0], [2, 10, 0, 0]] } },
          "events": [{ "time": 1, "method": "Ping" }] }
        """;

    /// <summary>A 1 s loop with events at 0 (the wrap) and 0.5.</summary>
    public const string Loop = """
        { "length": 1, "loop": true, "keys": { "": { "scale": [[0, 1, 1, 1], [1, 2, 2, 2]] } },
          "events": [{ "time": 0, "method": "Mark", "argument": 0 }, { "time": 0.5, "method": "Mark", "argument": 5 }] }
        """;

    /// <summary>"Head" turned 0° (Idle) or 90° (Turned) about Y.</summary>
    public static string Pose(float yaw) => $$"""{ "length": 1, "loop": true, "keys": { "Head": { "rotation": [[0, 0, {{yaw}}, 0]] } } }""";

    public static AnimatorController Controller(string json, params (string Path, string Clip)[] clips) =>
        AnimatorController.Parse("Test.qctrl", json, path => AnimationClip.Parse(path, clips.First(c => c.Path == path).Clip));

    /// <summary>An object "Figure" with children "Bag" and "Head", an animator with the controller, and a recorder.</summary>
    public static (SceneObject Figure, Animator Animator) Figure(TestHost t, AnimatorController controller)
    {
        var figure = t.Create("Figure");
        foreach (var name in new[] { "Bag", "Head" }) t.Create(name).Transform.SetParent(figure.Transform);
        figure.AddComponent<EventRecorder>();
        var animator = figure.AddComponent<Animator>();
        animator.Controller = controller;
        return (figure, animator);
    }
}

/// <summary>Writes "mark n" and "ping" to the test's journal.</summary>
public sealed class EventRecorder : Behaviour
{
    public void Mark(int value) => Journal.Record("mark " + value);

    public void Ping() => Journal.Record("ping");

    public void OnTakePhoto(int index) => Journal.Record("photo " + index);

    public void OnFinish() => Journal.Record("finish");
}
