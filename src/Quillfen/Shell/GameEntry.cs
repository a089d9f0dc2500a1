using System.Runtime.CompilerServices;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;

[assembly: InternalsVisibleTo("Quillfen.Desktop.Tests")]

namespace Quillfen;

/// <summary>
/// Stand-in for the entry component while it is built elsewhere: only the accessors the platform
/// services and the tutorial use, filled from a booted framework. Per thread, like the engine's current
/// world, so games on different threads never see each other's. Replaced whole by the real entry component.
/// </summary>
public static class GameEntry
{
    [ThreadStatic] private static EventComponent? s_Event;
    [ThreadStatic] private static LocalizationComponent? s_Localization;

    public static EventComponent Event
    {
        get => s_Event!;
        private set => s_Event = value;
    }

    public static LocalizationComponent Localization
    {
        get => s_Localization!;
        private set => s_Localization = value;
    }

    internal static void FillFrom(FrameworkBootstrap framework)
    {
        Event = framework.GetComponent<EventComponent>();
        Localization = framework.GetComponent<LocalizationComponent>();
    }
}
