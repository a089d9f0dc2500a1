/*
 * Feeds broken clip, controller and timeline files to their parsers and checks the error text.
 * Each case pairs a JSON text with a part of the message it must cause, covering the file name,
 * the line, the path to the faulty member and the reason. The parsers get the file name as an
 * argument beside the JSON, so nothing is read from disk.
 */
using Quillfen.Engine.Animation;

namespace Quillfen.Engine.Tests.Animation;

public sealed class AnimationFileTests
{
    [Theory]
    [InlineData("{ \"loop\": true }", "Walk.qanim: line 1 ($): 'length' is missing")]
    [InlineData("{ \"length\": 1,\n \"keys\": { \"Arm\": { \"rotation\": [[0, 1, 2]] } } }", "Walk.qanim: line 2 ($.keys.Arm.rotation[0]): a key has a time and 3 value(s), found 3 item(s)")]
    [InlineData("{ \"length\": 1,\n \"keys\": { \"Arm\": { \"position\": [[0.5, 0, 0, 0], [0.2, 0, 0, 0]] } } }", "Walk.qanim: line 2 ($.keys.Arm.position[1][0]): the key time 0.2 comes before the key before it")]
    [InlineData("{ \"length\": 1, \"keys\": { \"Arm\": { \"rotaton\": [] } } }", "Walk.qanim: line 1 ($.keys.Arm.rotaton): unknown member 'rotaton'")]
    [InlineData("{ \"length\": 1,\n\n \"events\": [{ \"time\": 2, \"method\": \"OnStep\" }] }", "Walk.qanim: line 3 ($.events[0].time): the event time 2 lies after the clip's end")]
    [InlineData("{ \"length\": 1, \"events\": [{ \"time\": 0.5, \"method\": \"OnStep\", \"argument\": 1.5 }] }", "($.events[0].argument): expected a whole number")]
    [InlineData("{ \"length\": 0, \"loop\": true }", "($.length): a looping clip needs a length above 0")]
    [InlineData("{ \"length\": 1,\n \"loop\": tru }", "Walk.qanim: line 2: ")]
    public void A_broken_clip_names_the_file_line_path_and_reason(string json, string expected)
    {
        // Assert.Throws wants exactly this exception type, so a JSON or index error that escapes
        // the parser fails the test.
        var e = Assert.Throws<AnimationAssetException>(() => AnimationClip.Parse("Walk.qanim", json));
        // Only a part has to match, which lets cases leave out the file and line when the path and
        // reason are what they are about.
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Names must be unique among states and must resolve: the default state, a transition's target
    /// and a condition's parameter each have a case. A condition's mode must also fit its
    /// parameter's type.
    /// </summary>
    [Theory]
    [InlineData("{ \"states\": [] }", "($.states): a controller needs at least one state")]
    [InlineData("{ \"states\": [{ \"name\": \"Idle\" }, { \"name\": \"Idle\" }] }", "($.states[1]): the state 'Idle' is given twice")]
    [InlineData("{ \"states\": [{ \"name\": \"Idle\" }], \"defaultState\": \"Walk\" }", "($.defaultState): no state named 'Walk'")]
    [InlineData("{ \"states\": [{ \"name\": \"Idle\", \"clip\": \"Assets/Missing.qanim\" }] }", "($.states[0].clip): the clip 'Assets/Missing.qanim' cannot be loaded: no such file")]
    [InlineData("{ \"states\": [{ \"name\": \"Idle\" }],\n \"transitions\": [{ \"from\": \"Idle\", \"to\": \"Run\", \"exitTime\": 1 }] }", "Figure.qctrl: line 2 ($.transitions[0].to): no state named 'Run'")]
    [InlineData("{ \"states\": [{ \"name\": \"Idle\" }], \"transitions\": [{ \"from\": \"*\", \"to\": \"Idle\" }] }", "($.transitions[0]): a transition needs conditions or an exit time")]
    [InlineData("{ \"parameters\": [{ \"name\": \"Walk\", \"type\": \"bool\" }], \"states\": [{ \"name\": \"Idle\" }], \"transitions\": [{ \"from\": \"*\", \"to\": \"Idle\", \"conditions\": [{ \"parameter\": \"Walk\", \"mode\": \"greater\", \"value\": 1 }] }] }", "($.transitions[0].conditions[0].mode): the mode 'greater' does not fit the bool parameter 'Walk'")]
    [InlineData("{ \"parameters\": [{ \"name\": \"Walk\", \"type\": \"boolean\" }], \"states\": [{ \"name\": \"Idle\" }] }", "($.parameters[0].type): unknown parameter type 'boolean'")]
    [InlineData("{ \"states\": [{ \"name\": \"Idle\" }], \"transitions\": [{ \"from\": \"*\", \"to\": \"Idle\", \"conditions\": [{ \"parameter\": \"Jump\", \"mode\": \"true\" }] }] }", "($.transitions[0].conditions[0].parameter): no parameter named 'Jump'")]
    public void A_broken_controller_names_the_file_line_path_and_reason(string json, string expected)
    {
        // The clip loader fails for any path. The one case that names a clip expects "no such
        // file" in the message, so the parser has to catch the loader's exception and pass its
        // reason on together with the path of the clip member.
        var e = Assert.Throws<AnimationAssetException>(() =>
            AnimatorController.Parse("Figure.qctrl", json, path => throw new FileNotFoundException("no such file")));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The key "." appears as ['.'] in the expected path, because a bare dot would read as a
    /// separator. Times are held against the timeline's length: a signal at 3 lies outside a length
    /// of 2.
    /// </summary>
    [Theory]
    [InlineData("{ \"length\": 0 }", "($.length): a timeline needs a length above 0")]
    [InlineData("{ \"length\": 2, \"signals\": [{ \"time\": 3, \"receiver\": \"R\", \"method\": \"OnFinish\" }] }", "($.signals[0].time): the time 3 lies after the end (2)")]
    [InlineData("{ \"length\": 2, \"signals\": [{ \"time\": 1, \"receiver\": \"/R\", \"method\": \"OnFinish\" }] }", "($.signals[0].receiver): '/R' is not an object path")]
    [InlineData("{ \"length\": 2, \"signals\": [{ \"time\": 1, \"receiver\": \"R\" }] }", "($.signals[0]): 'method' is missing")]
    [InlineData("{ \"length\": 2, \"activations\": { \"vfx\": [[1.5, 0.5]] } }", "($.activations.vfx[0]): an interval ends before it starts")]
    [InlineData("{ \"length\": 2, \"transforms\": { \".\": { \"active\": [[0, true]] } } }", "($.transforms['.'].active): activation belongs in 'activations'")]
    public void A_broken_timeline_names_the_file_line_path_and_reason(string json, string expected)
    {
        var e = Assert.Throws<AnimationAssetException>(() => Timeline.Parse("Finish.qtime", json));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("Finish.qtime: line 1", e.Message);
    }
}
