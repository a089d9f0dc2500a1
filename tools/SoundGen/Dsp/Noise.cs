namespace Quillfen.Tools.SoundGen.Dsp;

/// <summary>White noise from a seeded xorshift generator: the same seed gives the same hiss.</summary>
public sealed class Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 2147483647.5 - 1;
    }
}
