using Quillfen.Engine.Core;
using Quillfen.Engine.Storage;

namespace Quillfen;

/// <summary>
/// When the player was last seen. A start 60 seconds or more after that leaves the record where it was, so
/// an offline reward is pending until <see cref="GetReward"/>; otherwise every save moves it to now.
/// </summary>
public sealed class OfflineProxy
{
    public const float PendingSeconds = 60f;

    private DateTime lastRecordTime;
    private bool autoSave;

    public DateTime LastRecordTime => lastRecordTime;

    /// <summary>While false a reward is pending and <see cref="Save"/> keeps the old record.</summary>
    public bool AutoSave => autoSave;

    /// <summary>Seconds the player was away, measured by <see cref="Init"/>; 0 when no reward is pending.</summary>
    public float OfflineSeconds { get; private set; }

    private static World Game => World.Current ?? throw new InvalidOperationException("The offline record needs a running game");

    public void Init()
    {
        lastRecordTime = SaveText.LoadUtc(Game.Save, Constant.Setting.Offline_RecordTime);
        OfflineSeconds = 0f;
        autoSave = false;
        if (lastRecordTime.Ticks != 0)
        {
            var away = (float)(Game.Clock.UtcNow - lastRecordTime).TotalSeconds;
            if (away >= PendingSeconds)
            {
                OfflineSeconds = away;
                return;
            }
        }
        autoSave = true;
        Save();
    }

    public void Save()
    {
        if (!autoSave) return;
        lastRecordTime = Game.Clock.UtcNow;
        SaveText.SaveUtc(Game.Save, Constant.Setting.Offline_RecordTime, lastRecordTime);
    }

    public void GetReward()
    {
        autoSave = true;
        OfflineSeconds = 0f;
        Save();
    }

    public void Dispose()
    {
    }
}
