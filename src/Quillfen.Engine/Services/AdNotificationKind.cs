/*
 * Tags queued ad notifications, so that delivery can pick the event.
 */
namespace Quillfen.Engine.Services;

internal enum AdNotificationKind
{
    Initialized,
    Loaded,
    LoadFailed,
    Displayed,
    DisplayFailed,
    Clicked,
    Hidden,
    RevenuePaid,
    ReceivedReward,
    Expanded,
    Collapsed,
}
