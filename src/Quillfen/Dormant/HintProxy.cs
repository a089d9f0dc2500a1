/*
 * Keeps one in-memory flag and calls a delegate when its value really changes, while Init and
 * Dispose add and remove its event subscription.
 */
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>One hint flag for the map information, told to a listener when it changes; not saved.</summary>
public sealed class HintProxy
{
    private bool _mapInfoHint;
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate Init added.
    /// </summary>
    private readonly GameEventHandler m_OnUserModelChange;

    public Action<bool>? onMapInfoHintChange;

    public HintProxy() => m_OnUserModelChange = OnUserModelChange;

    public bool MapInfoHint
    {
        get => _mapInfoHint;
        set
        {
            if (_mapInfoHint == value) return;
            // Stored before the call, so a listener reading the property sees the new value.
            _mapInfoHint = value;
            onMapInfoHintChange?.Invoke(value);
        }
    }

    public void Init() => GameEntry.Event.Subscribe(UserModelChangeEventArgs.EventId, m_OnUserModelChange);

    public void Dispose() => GameEntry.Event.Unsubscribe(UserModelChangeEventArgs.EventId, m_OnUserModelChange);

    private void OnUserModelChange(object sender, GameEventArgs e)
    {
    }
}
