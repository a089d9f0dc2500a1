using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>Plays one of its timelines by name on the timeline player of its object; a scene binds <see cref="Play"/> to its events.</summary>
public sealed class TimeLineController : Behaviour
{
    public List<string> assetNameList = [];
    public List<Timeline?> assetList = [];

    private TimelinePlayer? _player;

    protected override void OnCreate() => _player = GetComponent<TimelinePlayer>();

    public void Play(string assetName)
    {
        var index = assetNameList.IndexOf(assetName);
        if (index < 0 || index >= assetList.Count || _player == null || assetList[index] is not { } timeline) return;
        _player.Play(timeline);
    }
}
