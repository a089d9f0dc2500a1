namespace Quillfen.Engine.Animation;

internal static class KeyIndex
{
    /// <summary>The key at or before the time and how far the time lies towards the next key (0..1).</summary>
    public static int Find(float[] times, float time, out float fraction)
    {
        fraction = 0f;
        if (time <= times[0]) return 0;
        var last = times.Length - 1;
        if (time >= times[last]) return last;
        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        var span = times[hi] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 1f;
        return lo;
    }
}
