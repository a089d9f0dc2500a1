/*
 * Holds SeededRandom to the sequence System.Random gives for the same seed, and checks its empty
 * and reversed ranges.
 */
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Tests.Mathematics;

public sealed class SeededRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(210010001)]
    public void A_seed_gives_the_sequence_of_the_runtime_s_seeded_generator(int seed)
    {
        var ours = new SeededRandom(seed);
        var oracle = new Random(seed);

        // The three loops draw on in lockstep, so a call that consumes one draw too many or too
        // few spoils later comparisons. The second loop starts with the empty range 0 to 0.
        for (var i = 0; i < 200; i++) Assert.Equal(oracle.Next(), ours.Next());
        for (var i = 0; i < 200; i++) Assert.Equal(oracle.Next(0, i), ours.Next(0, i));
        for (var i = 0; i < 200; i++) Assert.Equal(oracle.Next(-i, 3 * i + 5), ours.Next(-i, 3 * i + 5));
    }

    [Fact]
    public void An_empty_range_answers_its_minimum_and_a_reversed_one_is_refused()
    {
        var random = new SeededRandom(7);

        Assert.Equal(4, random.Next(4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(5, 4));
    }
}
