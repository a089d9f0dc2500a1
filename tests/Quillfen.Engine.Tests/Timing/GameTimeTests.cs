/*
 * Pins down how one frame's real length becomes scaled and unscaled deltas and running totals. The
 * host's Step feeds in the real delta, and TimeScale is set beforehand so that it applies to the
 * frames that follow. The totals are sums of per-frame deltas, so a later change of speed leaves
 * time already counted untouched.
 */
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Timing;

namespace Quillfen.Engine.Tests.Timing;

public sealed class GameTimeTests
{
    /// <summary>
    /// The cap comes before the speed: 10 s at speed 3 becomes 1/3 · 3 = 1 s. Negative, NaN and
    /// infinite lengths count as 0, so infinity is not treated as a very long frame.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 0.02f, 0.02f)]
    [InlineData(0.02f, 2f, 0.04f, 0.02f)]
    [InlineData(0.02f, 0f, 0f, 0.02f)]
    [InlineData(0.5f, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(0.5f, 0.5f, 1f / 6f, 1f / 3f)]
    [InlineData(10f, 3f, 1f, 1f / 3f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 0f, 0f)]
    public void The_frame_delta_is_the_real_delta_capped_at_a_third_of_a_second_times_the_game_speed(
        float real, float speed, float scaled, float unscaled)
    {
        using var t = new TestHost();
        t.Time.TimeScale = speed;

        t.Step(delta: real);

        Assert.Equal(scaled, t.Time.DeltaTime, 6);
        Assert.Equal(unscaled, t.Time.UnscaledDeltaTime, 6);
        Assert.Equal(scaled, t.Time.Time, 6);
        Assert.Equal(unscaled, t.Time.UnscaledTime, 6);
    }

    [Fact]
    public void Time_since_start_and_the_frame_count_add_up_over_frames()
    {
        using var t = new TestHost();
        Assert.Equal(0, t.Time.FrameCount);

        t.Step(delta: 0.1f);
        t.Time.TimeScale = 0f;
        t.Step(delta: 0.2f);
        t.Time.TimeScale = 2f;
        t.Step(delta: 0.5f);

        Assert.Equal(3, t.Time.FrameCount);
        // The frames add 0.1 · 1, 0.2 · 0 and 1/3 · 2, since the 0.5 s frame is capped.
        Assert.Equal(0.1f + 0f + 2f / 3f, t.Time.Time, 5);
        Assert.Equal(0.1f + 0.2f + 1f / 3f, t.Time.UnscaledTime, 5);
        // The real clock takes neither cap nor speed: 0.1 + 0.2 + 0.5.
        Assert.Equal(0.8, t.Time.RealTimeSinceStartup, 5);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_game_speed_below_zero_or_not_finite_is_refused(float speed)
    {
        var time = new GameTime();

        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = speed);
        // A refused value must leave the earlier speed, here the default 1, in place.
        Assert.Equal(1f, time.TimeScale);
    }
}
