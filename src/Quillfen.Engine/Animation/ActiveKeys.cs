/*
 * Samples an on/off track by finding the key index for a time and returning that key's value
 * unblended.
 */
namespace Quillfen.Engine.Animation;

/// <summary>Shown/hidden keys: each holds until the next one.</summary>
public sealed class ActiveKeys
{
    private readonly float[] _times;
    private readonly bool[] _values;

    public ActiveKeys(float[] times, bool[] values)
    {
        // Refusing an empty track guarantees Sample a key to return.
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException($"{times.Length} key times for {values.Length} values");
        _times = times;
        _values = values;
    }

    public int Count => _times.Length;

    public bool Sample(float time) => _values[KeyIndex.Find(_times, time, out _)];
}
