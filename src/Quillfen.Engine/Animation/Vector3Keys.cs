using System.Numerics;

namespace Quillfen.Engine.Animation;

/// <summary>Position or scale keys, interpolated linearly and held before the first and after the last key.</summary>
public sealed class Vector3Keys
{
    private readonly float[] _times;
    private readonly Vector3[] _values;

    public Vector3Keys(float[] times, Vector3[] values)
    {
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException($"{times.Length} key times for {values.Length} values");
        _times = times;
        _values = values;
    }

    public int Count => _times.Length;

    public Vector3 Sample(float time)
    {
        var i = KeyIndex.Find(_times, time, out var f);
        return f <= 0f ? _values[i] : Vector3.Lerp(_values[i], _values[i + 1], f);
    }
}
