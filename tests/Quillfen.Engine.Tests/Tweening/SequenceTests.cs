/*
 * Tests sequences, which place tweens, gaps and callbacks on one time line and play them as a
 * single tween. Children are arranged before the first step; after that the sequence alone drives
 * them, and loops or completion are set through its Tween property. Callbacks log the frame they
 * ran in through Now, so the expected lists fix both order and timing.
 */
using System.Numerics;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Tweening;

namespace Quillfen.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    [Fact]
    public void Append_join_insert_interval_and_callback_place_everything_on_one_time_line()
    {
        using var t = new TestHost();
        var item = t.Create("item").Transform;
        var tweens = TweenSystem.For(t.World);
        // The time line comes out as move up 0 to 0.3, scale 0 to 0.5, move down 0.5 to 0.8, gap
        // to 1.0, then the callback. Append goes after the longest part so far, Join starts with
        // the last appended one, and Insert at 0.1 leaves the end where it is.
        var sequence = tweens.Sequence()
            .Append(item.MoveLocalYTo(1.5f, 0.3f).SetEase(Ease.Linear).OnComplete(() => t.Events.Add($"up {Now(t)}")))
            .Join(item.ScaleTo(2.5f, 0.5f).SetEase(Ease.Linear))
            .Append(item.MoveLocalYTo(0.1f, 0.3f).SetEase(Ease.Linear).OnStart(() => t.Events.Add($"down from {item.LocalPosition.Y} {Now(t)}")))
            .AppendInterval(0.2f)
            .AppendCallback(() => t.Events.Add($"callback {Now(t)}"))
            .Insert(0.1f, item.MoveLocalXTo(1f, 0.1f).SetEase(Ease.Linear));
        sequence.Tween.OnComplete(() => t.Events.Add($"done {Now(t)}"));

        Assert.Equal(1f, sequence.Duration, 5);
        t.Step(2, 0.1f);
        // At 0.2 s the move up is two thirds done, 1.5 · 2/3 = 1, and the scale is at 0.2/0.5 =
        // 0.4 of its way.
        Assert.Equal(1f, item.LocalPosition.Y, 4);
        Assert.Equal(1f, item.LocalPosition.X);
        Assert.Equal(1f + 1.5f * 0.4f, item.LocalScale.X, 4);
        t.Step(8, 0.1f);

        // The second move is appended after the joined scale, starts where the first move ended, and nothing fires twice.
        Assert.Equal(["up 3", "down from 1.5 5", "callback 10", "done 10"], t.Events);
        Assert.Equal(0.1f, item.LocalPosition.Y);
        Assert.Equal(new Vector3(2.5f), item.LocalScale);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_restarting_sequence_replays_its_children_from_their_first_start_values()
    {
        using var t = new TestHost();
        var item = t.Create("item").Transform;
        // The first child runs from 0 to 2 and the second from 2 to −2. Both read their start
        // value once, in the first loop, and keep it for the loops that follow.
        var sequence = TweenSystem.For(t.World).Sequence()
            .Append(item.MoveLocalXTo(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => t.Events.Add("right")))
            .Append(item.MoveLocalXTo(-2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => t.Events.Add("left")));
        sequence.Tween.SetLoops(3);

        t.Step(10, 0.125f);
        // At 1.25 s the second loop is halfway through the first child: 0 to 2 gives 1. Had the
        // child read its start again at −2, this would be 0.
        Assert.Equal(1f, item.LocalPosition.X, 4);
        t.Step(14, 0.125f);

        Assert.Equal(["right", "left", "right", "left", "right", "left"], t.Events);
        Assert.Equal(-2f, item.LocalPosition.X);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_without_callbacks_and_forward_again_with_them()
    {
        using var t = new TestHost();
        var item = t.Create("item").Transform;
        var sequence = TweenSystem.For(t.World).Sequence()
            .Append(item.MoveLocalXTo(1f, 0.5f).SetEase(Ease.Linear))
            .Append(item.MoveLocalYTo(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => t.Events.Add($"y {Now(t)}")));
        sequence.Tween.SetLoops(3, LoopKind.Yoyo);

        // At 1.5 s the second loop has played back to 0.5 on the time line: the y move is undone
        // and the x move is still complete.
        t.Step(6, 0.25f);
        Approx.Equal(new Vector3(1f, 0f, 0f), item.LocalPosition);
        t.Step(6, 0.25f);

        // The y move ends at 1 s and again at 3 s, frames 4 and 12. The backward pass between them
        // logs nothing.
        Assert.Equal(["y 4", "y 12"], t.Events);
        Approx.Equal(new Vector3(1f, 1f, 0f), item.LocalPosition);
    }

    [Fact]
    public void A_tween_that_started_or_loops_endlessly_cannot_be_placed_and_a_started_sequence_cannot_change()
    {
        using var t = new TestHost();
        var item = t.Create("item").Transform;
        var tweens = TweenSystem.For(t.World);
        var started = item.MoveLocalXTo(1f, 1f);
        var endless = item.ScaleTo(2f, 1f).SetLoops(-1);
        var sequence = tweens.Sequence().Append(item.MoveLocalZTo(1f, 1f));
        // This step is what starts the tweens; until then both the move and the sequence could
        // still be arranged.
        t.Step(1, 0.1f);

        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(started));
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(endless));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    private static int Now(TestHost t) => t.Time.FrameCount;
}
