/*
 * Samples a rotation track by letting KeyIndex find the neighbouring keys, for which the times
 * must be in ascending order.
 */
using System.Numerics;

namespace Quillfen.Engine.Animation;

/// <summary>Rotation keys, spherically interpolated the short way between neighbours.</summary>
public sealed class RotationKeys
{
    private readonly float[] _times;
    private readonly Quaternion[] _values;

    public RotationKeys(float[] times, Quaternion[] values)
    {
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException($"{times.Length} key times for {values.Length} values");
        _times = times;
        _values = values;
    }

    public int Count => _times.Length;

    public Quaternion Sample(float time)
    {
        var i = KeyIndex.Find(_times, time, out var f);
        // At or past the last key the fraction is 0, so the key after it is not read.
        return f <= 0f ? _values[i] : Quaternion.Slerp(_values[i], _values[i + 1], f);
    }
}
