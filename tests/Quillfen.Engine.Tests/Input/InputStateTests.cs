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
    public void A_key_counts_as_pressed_only_in_the_frame_it_went_down()
    {
        var input = new InputState();
        var held = new HashSet<int> { 1 };

        input.SetKeys(held);
        Assert.True(input.WasKeyPressed(1));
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
