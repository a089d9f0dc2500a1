namespace Quillfen.Tests.Shell;

public sealed class ScrollableBackgroundTests
{
    [Theory]
    [InlineData(0f, 2f, 10f, 0f)]
    [InlineData(3f, 2f, 10f, 6f)]
    [InlineData(6f, 2f, 10f, 2f)]
    [InlineData(2.5f, -2f, 10f, 5f)]
    [InlineData(4f, 2f, 0f, 0f)]
    public void The_offset_grows_with_time_and_wraps_every_tile(float time, float speed, float tile, float expected) =>
        Assert.Equal(expected, ScrollableBackground.ScrollOffset(time, speed, tile), 4);
}
