/*
 * Wraps one Random that all draws advance, so a seed repeats results only for the same sequence of
 * calls.
 */
namespace Quillfen.Engine.Platform;

public sealed class DefaultRandomSource : IRandomSource
{
    private readonly Random _random;

    public DefaultRandomSource() => _random = new Random();

    public DefaultRandomSource(int seed) => _random = new Random(seed);

    /// <summary>
    /// An empty or reversed range returns minInclusive without drawing.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);

    public float Value => (float)_random.NextDouble();
}
