using System.Collections;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Timing;
using Quillfen.Engine.UI;
using Quillfen.Framework.Components;
using Quillfen.Framework.UI;

namespace Quillfen;

/// <summary>
/// Opens, finds and closes the game's screens by their <see cref="UIFormId"/> through the row of the UI
/// form table, and makes the two small timed routines the screens use for fades and smooth sliders.
/// </summary>
public static partial class UIExtension
{
    public static int? OpenUIForm(this UIComponent uiComponent, UIFormId uiFormId, object? userData) =>
        uiComponent.OpenUIForm((int)uiFormId, userData);

    /// <summary>
    /// Opens the screen of the row in its UI group with load priority 50; returns its serial id, or null when
    /// the table has no such row or the row allows one instance and that screen is loading or open.
    /// </summary>
    public static int? OpenUIForm(this UIComponent uiComponent, int uiFormId, object? userData)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        var row = GetRow(uiFormId);
        if (row == null) return null;
        var assetName = AssetPathOf(row);
        if (!row.AllowMultiInstance && (uiComponent.IsLoadingUIForm(assetName) || uiComponent.HasUIForm(assetName))) return null;
        return uiComponent.OpenUIForm(assetName, row.UIGroupName, Constant.AssetPriority.UIFormAsset, row.PauseCoveredUIForm, userData);
    }

    public static bool HasUIForm(this UIComponent uiComponent, UIFormId uiFormId, string? uiGroupName) =>
        uiComponent.HasUIForm((int)uiFormId, uiGroupName);

    /// <summary>Whether the screen of the row is open: in any group when the group name is empty, else in that group.</summary>
    public static bool HasUIForm(this UIComponent uiComponent, int uiFormId, string? uiGroupName) =>
        Find(uiComponent, uiFormId, uiGroupName) != null;

    public static BaseForm? GetUIForm(this UIComponent uiComponent, UIFormId uiFormId, string? uiGroupName) =>
        uiComponent.GetUIForm((int)uiFormId, uiGroupName);

    /// <summary>The open screen of the row, searched like <see cref="HasUIForm(UIComponent, int, string)"/>.</summary>
    public static BaseForm? GetUIForm(this UIComponent uiComponent, int uiFormId, string? uiGroupName) =>
        Find(uiComponent, uiFormId, uiGroupName)?.Logic as BaseForm;

    /// <summary>Closes the screen at once.</summary>
    public static void CloseUIForm(this UIComponent uiComponent, BaseForm uiForm)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        ArgumentNullException.ThrowIfNull(uiForm);
        uiComponent.CloseUIForm(uiForm.UIForm);
    }

    /// <summary>
    /// A timed routine that moves the group's alpha linearly from where it is to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds of frame time, one step at once and then at the end of every frame;
    /// the step after the duration is reached sets the target exactly.
    /// </summary>
    public static IEnumerator FadeToAlpha(this CanvasGroup canvasGroup, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(canvasGroup);
        return Fade(canvasGroup, alpha, duration);
    }

    /// <summary>The same as <see cref="FadeToAlpha"/> on a slider's value.</summary>
    public static IEnumerator SmoothValue(this Slider slider, float value, float duration)
    {
        ArgumentNullException.ThrowIfNull(slider);
        return Smooth(slider, value, duration);
    }

    private static IEnumerator Fade(CanvasGroup canvasGroup, float alpha, float duration)
    {
        var time = 0f;
        var originalAlpha = canvasGroup.Alpha;
        while (time < duration)
        {
            time += canvasGroup.World.Time.DeltaTime;
            canvasGroup.Alpha = originalAlpha + (alpha - originalAlpha) * Math.Clamp(time / duration, 0f, 1f);
            yield return Wait.EndOfFrame;
        }
        canvasGroup.Alpha = alpha;
    }

    private static IEnumerator Smooth(Slider slider, float value, float duration)
    {
        var time = 0f;
        var originalValue = slider.Value;
        while (time < duration)
        {
            time += slider.World.Time.DeltaTime;
            slider.Value = originalValue + (value - originalValue) * Math.Clamp(time / duration, 0f, 1f);
            yield return Wait.EndOfFrame;
        }
        slider.Value = value;
    }

    private static UIForm? Find(UIComponent uiComponent, int uiFormId, string? uiGroupName)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        var row = GetRow(uiFormId);
        if (row == null) return null;
        var assetName = AssetPathOf(row);
        if (string.IsNullOrEmpty(uiGroupName)) return uiComponent.GetUIForm(assetName);
        return uiComponent.GetUIGroup(uiGroupName)?.GetUIForm(assetName);
    }

    /// <summary>The row's template path, made once per row: screens open often, and the tutorial opens one a step.</summary>
    private static string AssetPathOf(DRUIForm row)
    {
        var paths = Quillfen.Engine.Core.World.CurrentServices.GetOrAdd(static () => new UIFormAssetPaths()).Paths;
        // A reloaded table brings new rows, whose paths are made afresh.
        if (paths.TryGetValue(row.Id, out var known) && ReferenceEquals(known.Row, row)) return known.Path;
        var path = AssetUtility.GetUIFormAsset(row.AssetName);
        paths[row.Id] = (row, path);
        return path;
    }

    private sealed class UIFormAssetPaths
    {
        public readonly Dictionary<int, (DRUIForm Row, string Path)> Paths = [];
    }

    private static DRUIForm? GetRow(int uiFormId)
    {
        var table = GameEntry.DataTable.GetDataTable<DRUIForm>();
        if (table == null)
        {
            // Without the table no screen can open; say so rather than fail inside every caller.
            Log.Warning($"Screen {uiFormId} not opened: the UIForm table is not loaded");
            return null;
        }
        return table.GetDataRow(uiFormId);
    }
}
