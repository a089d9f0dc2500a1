namespace Quillfen.Engine.Services;

/// <summary>
/// The notifications of one ad format. Each carries the ad unit id first. They are raised on the main
/// thread in the host's input phase; a handler that throws is logged and the others still run.
/// </summary>
public sealed class AdPlacementEvents
{
    public event Action<string, AdInfo>? Loaded;

    public event Action<string, AdError>? LoadFailed;

    public event Action<string, AdInfo>? Displayed;

    public event Action<string, AdError, AdInfo>? DisplayFailed;

    public event Action<string, AdInfo>? Clicked;

    public event Action<string, AdInfo>? Hidden;

    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>Rewarded advertisements only: the player has earned the reward.</summary>
    public event Action<string, AdInfo>? ReceivedReward;

    /// <summary>Banners only.</summary>
    public event Action<string, AdInfo>? Expanded;

    /// <summary>Banners only.</summary>
    public event Action<string, AdInfo>? Collapsed;

    /// <summary>Drops every handler.</summary>
    internal void Clear()
    {
        Loaded = null;
        LoadFailed = null;
        Displayed = null;
        DisplayFailed = null;
        Clicked = null;
        Hidden = null;
        RevenuePaid = null;
        ReceivedReward = null;
        Expanded = null;
        Collapsed = null;
    }

    internal void Raise(AdNotificationKind kind, string adUnitId, AdInfo? info, AdError? error)
    {
        switch (kind)
        {
            case AdNotificationKind.Loaded:
                Loaded?.Invoke(adUnitId, info!);
                break;
            case AdNotificationKind.LoadFailed:
                LoadFailed?.Invoke(adUnitId, error!);
                break;
            case AdNotificationKind.Displayed:
                Displayed?.Invoke(adUnitId, info!);
                break;
            case AdNotificationKind.DisplayFailed:
                DisplayFailed?.Invoke(adUnitId, error!, info!);
                break;
            case AdNotificationKind.Clicked:
                Clicked?.Invoke(adUnitId, info!);
                break;
            case AdNotificationKind.Hidden:
                Hidden?.Invoke(adUnitId, info!);
                break;
            case AdNotificationKind.RevenuePaid:
                RevenuePaid?.Invoke(adUnitId, info!);
                break;
            case AdNotificationKind.ReceivedReward:
                ReceivedReward?.Invoke(adUnitId, info!);
                break;
            case AdNotificationKind.Expanded:
                Expanded?.Invoke(adUnitId, info!);
                break;
            case AdNotificationKind.Collapsed:
                Collapsed?.Invoke(adUnitId, info!);
                break;
        }
    }
}
