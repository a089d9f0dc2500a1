/*
 * Feeds `InputState` one call per simulated frame and checks what it derives from the change since
 * the previous call: presses, releases, movement and the list of held touches. There is no host or
 * clock here, so each `Set` call stands for a new frame and the order of the calls is the
 * timeline.
 */
using System.Numerics;
using Quillfen.Engine.Input;

namespace Quillfen.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Presses_and_releases_are_derived_from_consecutive_held_states()
    {
        var input = new InputState();

        input.SetPointer(new Vector2(10, 20), held: true);
        Assert.True(input.PointerPressedThisFrame);
        input.SetPointer(new Vector2(15, 20), held: true);
        Assert.False(input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(5, 0), input.PointerDelta);
        input.SetPointer(new Vector2(15, 20), held: false);

        Assert.True(input.PointerReleasedThisFrame);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void Held_touches_are_listed_in_the_order_they_went_down_where_they_are_now()
    {
        var input = new InputState();

        // For touch 3 the position in the first list wins over the one in its step, (30, 30) and
        // not (1, 1). Touch 0 is only in the steps and takes its place from there.
        input.SetTouches([new Touch(3, new Vector2(30, 30))], [new PointerStep(3, new Vector2(1, 1), true), new PointerStep(0, new Vector2(5, 5), true)]);
        Assert.Equal([new Touch(3, new Vector2(30, 30)), new Touch(0, new Vector2(5, 5))], input.Touches);
        Assert.True(input.PointerPressedThisFrame);

        input.SetTouches([new Touch(0, new Vector2(8, 5))], [new PointerStep(3, new Vector2(31, 30), false), new PointerStep(5, new Vector2(50, 50), true)]);

        Assert.Equal([new Touch(0, new Vector2(8, 5)), new Touch(5, new Vector2(50, 50))], input.Touches);
        Assert.False(input.IsTouchHeld(3));
        Assert.Equal(new Vector2(31, 30), input.GetTouchPosition(3));
        // This is touch 0 going from (5, 5) to (8, 5): the pointer follows touch 0, although touch
        // 3 went down first. As touch 0 stays down, no new press is reported.
        Assert.Equal(new Vector2(3, 0), input.PointerDelta);
        Assert.False(input.PointerPressedThisFrame);
        Assert.True(input.PointerHeld);
        Assert.Equal(2, input.PointerSteps.Count);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_touch_id_outside_zero_to_nine_is_refused_naming_it_and_changes_nothing(int id)
    {
        var input = new InputState();
        input.SetPointer(new Vector2(4, 4), held: true);

        // A valid touch at (9, 9) comes with the bad id. The ids must be checked before anything
        // is stored, or the position would change and the press from the call above would be lost.
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => input.SetTouches([new Touch(0, new Vector2(9, 9))], [new PointerStep(id, Vector2.Zero, true)]));

        Assert.Contains($"Touch id {id} ", refused.Message, StringComparison.Ordinal);
        Assert.Equal(new Vector2(4, 4), input.PointerPosition);
        Assert.True(input.PointerPressedThisFrame);
    }

    [Fact]
    public void A_key_counts_as_pressed_only_in_the_frame_it_went_down()
    {
        var input = new InputState();
        var held = new HashSet<int> { 1 };

        input.SetKeys(held);
        Assert.True(input.WasKeyPressed(1));
        // The same set is changed and passed again. If the state kept a reference to it, key 2
        // would seem to have been held already and its press would be missed.
        held.Add(2);
        input.SetKeys(held);
        Assert.False(input.WasKeyPressed(1));
        Assert.True(input.WasKeyPressed(2));
        input.SetKeys(new[] { 2 });

        Assert.False(input.IsKeyHeld(1));
        Assert.True(input.IsKeyHeld(2));
        Assert.False(input.WasKeyPressed(2));
    }
}
