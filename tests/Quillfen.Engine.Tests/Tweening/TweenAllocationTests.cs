/*
 * Guards the rule that running tweens allocate no managed memory once warmed up. It fills a world
 * with endless tweens of many kinds, sequences, and behaviours that replace their tween every
 * frame, then compares the thread's allocation counter before and after 200 frames. Since the
 * loops never end, the number of active tweens stays constant, which the last assertion checks.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.Tweening;

public sealed class TweenAllocationTests
{
    [Fact]
    public void A_warmed_up_frame_of_running_tweens_sequences_and_tweens_remade_every_frame_allocates_nothing()
    {
        using var t = new TestHost();
        var tweens = TweenSystem.For(t.World);
        for (var i = 0; i < 40; i++)
        {
            var mover = t.Create("mover" + i).Transform;
            // Lengths differ from object to object so that loop ends fall in different frames.
            mover.MoveLocalTo(new Vector3(i, 1f, 0f), 0.5f + i * 0.01f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.InOutSine);
            mover.PunchScale(new Vector3(0.3f), 0.4f, 1, 1f).SetLoops(-1);
            mover.RotateLocalTo(new Vector3(0f, 540f, 0f), 0.7f, RotationMode.FullTurns).SetLoops(-1, LoopKind.Incremental);
            var ui = new SceneObject(t.World, "ui" + i, new RectTransform());
            ((RectTransform)ui.Transform).MoveAnchoredYTo(20f, 0.3f).SetRelative().SetLoops(-1, LoopKind.Yoyo).SetUnscaled();
            ui.AddComponent<Image>().FadeTo(0.2f, 0.6f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.OutBounce);
            ui.AddComponent<CanvasGroup>().FadeTo(0.5f, 0.9f).SetLoops(-1, LoopKind.Restart).SetEase(Ease.OutElastic);
            tweens.Sequence()
                .Append(ui.Transform.MoveLocalXTo(3f, 0.2f))
                .Join(ui.Transform.ScaleTo(2f, 0.3f))
                .AppendInterval(0.1f)
                .Tween.SetLoops(-1, LoopKind.Yoyo);
            t.Create("remade" + i).AddComponent<Remaker>();
        }
        // Warm-up: lets first-time costs, such as growing buffers and states kept for reuse,
        // happen before the measurement starts.
        t.Step(200);

        // Counts the current thread alone, so allocations on other threads do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Eight per round: three on the mover, three on the UI object, the sequence and the remade
        // tween. The two tweens inside a sequence are not counted on their own.
        Assert.Equal(40 * 8, tweens.ActiveCount);
    }

    /// <summary>Kills its tween and makes a new one every frame, as a busy screen may.</summary>
    private sealed class Remaker : Behaviour
    {
        private Tween _tween;

        protected internal override void OnFrame()
        {
            // In the first frame the handle is still the default one, on which Kill does nothing.
            _tween.Kill();
            _tween = Transform.ScaleTo(2f, 1f);
        }
    }
}
