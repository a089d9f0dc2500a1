namespace Quillfen.Engine.Mathematics;

/// <summary>
/// A seeded pseudo-random generator of Knuth's subtractive kind (55 entries), written out so that a seed
/// gives the same sequence on every runtime: dress tasks and roads must never change under a player.
/// It matches the sequence of a seeded <see cref="System.Random"/> of today's runtime.
/// </summary>
public sealed class SeededRandom
{
    private const int Modulus = int.MaxValue;
    private const int Seed = 161803398;

    private readonly int[] _state = new int[56];
    private int _next;
    private int _nextAhead = 21;

    public SeededRandom(int seed)
    {
        unchecked
        {
            var value = Seed - (seed == int.MinValue ? Modulus : Math.Abs(seed));
            _state[55] = value;
            var previous = 1;
            for (var i = 1; i < 55; i++)
            {
                var j = 21 * i % 55;
                _state[j] = previous;
                previous = value - previous;
                if (previous < 0) previous += Modulus;
                value = _state[j];
            }
            for (var round = 0; round < 4; round++)
            {
                for (var i = 1; i < 56; i++)
                {
                    _state[i] -= _state[1 + (i + 30) % 55];
                    if (_state[i] < 0) _state[i] += Modulus;
                }
            }
        }
    }

    /// <summary>The next value in [0, 2147483647).</summary>
    public int Next()
    {
        unchecked
        {
            if (++_next >= 56) _next = 1;
            if (++_nextAhead >= 56) _nextAhead = 1;
            var result = _state[_next] - _state[_nextAhead];
            if (result == Modulus) result--;
            if (result < 0) result += Modulus;
            _state[_next] = result;
            return result;
        }
    }

    /// <summary>A value in [minInclusive, maxExclusive) from one <see cref="Next()"/>; minInclusive when the range is empty.</summary>
    public int Next(int minInclusive, int maxExclusive)
    {
        if (maxExclusive < minInclusive) throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, $"below the minimum {minInclusive}");
        return minInclusive + (int)(Next() * (1.0 / Modulus) * ((long)maxExclusive - minInclusive));
    }

    /// <summary>A value in [0, 1) from one <see cref="Next()"/>.</summary>
    public double NextDouble() => Next() * (1.0 / Modulus);
}
