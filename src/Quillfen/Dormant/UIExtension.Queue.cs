using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Components;

namespace Quillfen;

public static partial class UIExtension
{
    /// <summary>Queues the screen at the tail of the holder's opener; without a running holder it opens at once.</summary>
    public static void OpenUIFormQueue(this UIComponent uiComponent, UIFormId uiFormId, object? userData)
    {
        if (QueueOrWarn(uiComponent, uiFormId, userData) is { } proxy) proxy.AddQueue(uiFormId, userData);
    }

    /// <summary>Queues the screen at the head of the holder's opener; without a running holder it opens at once.</summary>
    public static void OpenUIFormQueueNow(this UIComponent uiComponent, UIFormId uiFormId, object? userData)
    {
        if (QueueOrWarn(uiComponent, uiFormId, userData) is { } proxy) proxy.InsertQueue(uiFormId, userData);
    }

    private static UIFormProxy? QueueOrWarn(UIComponent uiComponent, UIFormId uiFormId, object? userData)
    {
        if (GameMain.Instance?.uiFormProxy is { } proxy) return proxy;
        Log.Warning($"No game holder runs to queue {uiFormId}; it opens at once");
        uiComponent.OpenUIForm(uiFormId, userData);
        return null;
    }
}
