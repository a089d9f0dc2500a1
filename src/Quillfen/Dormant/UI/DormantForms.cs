using Quillfen.Engine.Diagnostics;

namespace Quillfen;

/// <summary>What the park features' screens share: their arguments, the holder they need, the toast.</summary>
internal static class DormantForms
{
    /// <summary>Element <paramref name="index"/> of an object-array user data when it is a <typeparamref name="T"/>.</summary>
    public static T? Arg<T>(object? userData, int index) =>
        userData is object?[] args && index < args.Length && args[index] is T value ? value : default;

    public static int ArgCount(object? userData) => userData is object?[] args ? args.Length : 0;

    /// <summary>The running game holder; without one the screen warns and closes at once.</summary>
    public static GameMain? Holder(BaseForm form)
    {
        if (GameMain.Instance is { } holder) return holder;
        Log.Warning($"{form.GetType().Name} needs the running game holder (DormantRunner.Start); it closes");
        form.Close(true);
        return null;
    }

    /// <summary>A table the runner loads; without it the screen warns and closes at once.</summary>
    public static Framework.DataTable.IDataTable<T>? Table<T>(BaseForm form) where T : Framework.DataTable.DataRowBase
    {
        if (GameEntry.DataTable.GetDataTable<T>() is { } table) return table;
        Log.Warning($"{form.GetType().Name} needs the table of {typeof(T).Name} (DormantRunner.Start loads it); it closes");
        form.Close(true);
        return null;
    }

    /// <summary>
    /// Asks for a rewarded advertisement while the day's tip advertisements last; false, with the "Ad.IsMax"
    /// toast, when they are used up, and false with a warning without the holder.
    /// </summary>
    public static bool PlayTipAd(string screen, Action onSuccess, Action onFail)
    {
        var ads = GameMain.Instance?.adProxy;
        if (ads == null)
        {
            Log.Warning($"{screen}: the advertisement button needs the running game holder");
            return false;
        }
        if (ads.TipAdCount >= ads.TipAdLimitCount)
        {
            Toast("Ad.IsMax");
            return false;
        }
        SdkInterface.Instance?.PlayAd(onSuccess, onFail);
        return true;
    }

    /// <summary>A popup's closing button: the click and the fade-out, once per opening (<paramref name="closing"/> is the opening's flag).</summary>
    public static void CloseOnce(BaseForm form, ref bool closing)
    {
        if (closing) return;
        closing = true;
        form.PlayUISound(Constant.UISoundID.ClickBtn_1);
        form.Close(false);
    }

    /// <summary>The toast with the localized text of a key.</summary>
    public static void Toast(string key) => GameEntry.UI.OpenUIForm(UIFormId.TipsNotiFloatForm, new object?[] { GameEntry.Localization.GetString(key) });
}
