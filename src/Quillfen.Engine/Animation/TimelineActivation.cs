namespace Quillfen.Engine.Animation;

/// <summary>The object at the path is shown within each interval (ends included) and hidden outside them.</summary>
public sealed record TimelineActivation(string Path, IReadOnlyList<(float Start, float End)> Intervals)
{
    public bool ActiveAt(float time)
    {
        for (var i = 0; i < Intervals.Count; i++)
        {
            if (time >= Intervals[i].Start && time <= Intervals[i].End) return true;
        }
        return false;
    }
}
