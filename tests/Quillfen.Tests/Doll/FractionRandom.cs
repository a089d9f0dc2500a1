using Quillfen.Engine.Platform;

namespace Quillfen.Tests.Doll;

/// <summary>A random source that always answers the same fraction of each range; an integer range keeps its end exclusive even for 1.</summary>
internal sealed class FractionRandom(float fraction) : IRandomSource
{
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : minInclusive + Math.Min((int)(fraction * (maxExclusive - minInclusive)), maxExclusive - minInclusive - 1);

    public float Range(float minInclusive, float maxInclusive) => minInclusive + fraction * (maxInclusive - minInclusive);

    public float Value => fraction;
}
