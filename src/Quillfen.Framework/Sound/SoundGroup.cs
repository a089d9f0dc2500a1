using Quillfen.Engine.Core;

namespace Quillfen.Framework.Sound;

/// <summary>
/// A sound group: a fixed number of agents (sounds at once), a mute and a volume over all its sounds. When
/// every agent is busy, a new sound takes the agent of the lowest-priority sound (the oldest among equals)
/// if its own priority is higher, or equal while the group allows replacement by the same priority.
/// A sound that is fading out after a stop has left its agent and no longer counts.
/// </summary>
public sealed class SoundGroup
{
    private readonly SoundAgent?[] _agents;
    private readonly List<SoundAgent> _stopping = [];
    private Transform? _listener;
    private bool _mute;
    private float _volume;

    internal SoundGroup(SoundGroupSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrEmpty(settings.Name);
        ArgumentOutOfRangeException.ThrowIfNegative(settings.AgentCount);
        Name = settings.Name;
        AvoidBeingReplacedBySamePriority = settings.AvoidBeingReplacedBySamePriority;
        _agents = new SoundAgent?[settings.AgentCount];
        _mute = settings.Mute;
        _volume = ClampVolume(settings.Volume);
    }

    public string Name { get; }

    public bool AvoidBeingReplacedBySamePriority { get; }

    public int SoundAgentCount => _agents.Length;

    /// <summary>Sounds in agents now, not counting those fading out after a stop.</summary>
    public int PlayingSoundCount
    {
        get
        {
            var count = 0;
            foreach (var agent in _agents)
            {
                if (agent is not null) count++;
            }
            return count;
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyAll();
        }
    }

    /// <summary>0 to 1; other values are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = ClampVolume(value);
            ApplyAll();
        }
    }

    internal event Action<SoundAgent>? Released;

    internal bool Contains(int serialId) => IndexOf(serialId) >= 0;

    /// <summary>A free agent slot, or the slot of a sound that the priority may replace (stopped at once); -1 when none.</summary>
    internal int TakeSlot(int priority)
    {
        var candidate = -1;
        for (var i = 0; i < _agents.Length; i++)
        {
            var agent = _agents[i];
            if (agent is null) return i;
            if (candidate < 0) candidate = i;
            else
            {
                var best = _agents[candidate]!;
                if (agent.Priority < best.Priority || (agent.Priority == best.Priority && agent.StartOrder < best.StartOrder)) candidate = i;
            }
        }
        if (candidate < 0) return -1;
        var lowest = _agents[candidate]!.Priority;
        if (priority < lowest || (priority == lowest && AvoidBeingReplacedBySamePriority)) return -1;
        ReleaseSlot(candidate);
        return candidate;
    }

    internal void Put(int slot, SoundAgent agent, Transform? listener)
    {
        _agents[slot] = agent;
        _listener = listener;
        agent.Apply(this, listener);
    }

    internal bool Stop(int serialId, float fadeOutSeconds)
    {
        var slot = IndexOf(serialId);
        if (slot < 0) return false;
        if (fadeOutSeconds > 0f)
        {
            var agent = _agents[slot]!;
            _agents[slot] = null;
            agent.BeginStop(fadeOutSeconds);
            _stopping.Add(agent);
        }
        else
        {
            ReleaseSlot(slot);
        }
        return true;
    }

    internal void StopAll(float fadeOutSeconds)
    {
        for (var i = 0; i < _agents.Length; i++)
        {
            if (_agents[i] is { } agent) Stop(agent.SerialId, fadeOutSeconds);
        }
    }

    /// <summary>Drops every sound at once, those fading out included.</summary>
    internal void Clear()
    {
        for (var i = 0; i < _agents.Length; i++)
        {
            if (_agents[i] is not null) ReleaseSlot(i);
        }
        for (var i = _stopping.Count - 1; i >= 0; i--) ReleaseStopping(i);
    }

    internal void Update(float realDelta, int frame, Transform? listener)
    {
        _listener = listener;
        for (var i = 0; i < _agents.Length; i++)
        {
            var agent = _agents[i];
            if (agent is not null && !agent.Update(realDelta, frame, this, listener)) ReleaseSlot(i);
        }
        for (var i = _stopping.Count - 1; i >= 0; i--)
        {
            if (!_stopping[i].Update(realDelta, frame, this, listener)) ReleaseStopping(i);
        }
    }

    private int IndexOf(int serialId)
    {
        for (var i = 0; i < _agents.Length; i++)
        {
            if (_agents[i] is { } agent && agent.SerialId == serialId) return i;
        }
        return -1;
    }

    private void ReleaseSlot(int slot)
    {
        var agent = _agents[slot]!;
        _agents[slot] = null;
        Released?.Invoke(agent);
    }

    private void ReleaseStopping(int index)
    {
        var agent = _stopping[index];
        _stopping.RemoveAt(index);
        Released?.Invoke(agent);
    }

    private void ApplyAll()
    {
        foreach (var agent in _agents) agent?.Apply(this, _listener);
        foreach (var agent in _stopping) agent.Apply(this, _listener);
    }

    private static float ClampVolume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
