using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// What every tutorial overlay shares: the open/closed gate, reading the step array, the step text, the
/// mirror, the skip button and the completion, which is queued after the overlay has closed.
/// </summary>
public abstract class GuideBaseForm : BaseForm
{
    protected int guideId;
    protected int guideConfigKey;
    protected int skipId;
    protected bool isClosed;

    /// <summary>True from a close until the next opening; every handler does nothing then.</summary>
    public bool IsClosed => isClosed;

    public int GuideId => guideId;

    public int GuideConfigKey => guideConfigKey;

    public int SkipId => skipId;

    /// <summary>True when the field exists and is exactly "true"; otherwise the default for an absent field.</summary>
    public static bool Flag(string[] fields, int index, bool absent) => index < fields.Length ? fields[index] == "true" : absent;

    public static int IntField(string[] fields, int index) =>
        index < fields.Length && int.TryParse(fields[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static float FloatField(string[] fields, int index) =>
        index < fields.Length && float.TryParse(fields[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    protected override void OnOpen(object? userData)
    {
        isClosed = false;
        base.OnOpen(userData);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        isClosed = true;
        base.OnClose(isShutdown, userData);
    }

    /// <summary>Reads the step array (step id, arguments, skip id, key) and gives the argument fields.</summary>
    protected string[] ReadStep(object? userData)
    {
        if (userData is object?[] { Length: >= 4 } step && step[0] is int id && step[2] is int skip && step[3] is int key)
        {
            guideId = id;
            skipId = skip;
            guideConfigKey = key;
            return (step[1] as string ?? "").Split(',');
        }
        Log.Warning($"{GetType().Name} expects the step array (step id, arguments, skip id, key); got {userData ?? "none"}");
        guideId = 0;
        skipId = 0;
        guideConfigKey = 0;
        return [];
    }

    /// <summary>The localized step text into the bubble's text; the bubble shows only for a key when <paramref name="hideEmpty"/>.</summary>
    protected static void SetStepText(Text dialogT, string content, bool hideEmpty)
    {
        var bubble = dialogT.Transform.Parent?.SceneObject;
        if (hideEmpty && string.IsNullOrEmpty(content))
        {
            bubble?.SetActive(false);
            return;
        }
        bubble?.SetActive(true);
        dialogT.Content = TextExtension.LocalizationStrToHtml5Str(GameEntry.Localization.GetString(content));
    }

    protected static void Mirror(bool mirror, params Transform?[] transforms)
    {
        var scale = mirror ? new Vector3(-1f, 1f, 1f) : Vector3.One;
        foreach (var transform in transforms)
        {
            if (transform != null) transform.LocalScale = scale;
        }
    }

    protected void ShowSkip(SceneObject? skipGo) => skipGo?.SetActive(skipId > 0);

    /// <summary>The skip: the click, the close (at once unless <paramref name="fade"/>), the skip target's predecessor done.</summary>
    protected void Skip(bool fade = false)
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        Close(!fade);
        GameEntry.Event.Fire(this, GuideCompeleteEventArgs.Create(guideConfigKey, skipId - 1));
    }

    /// <summary>Closes (at once unless <paramref name="fade"/>), then reports the step done, queued.</summary>
    protected void Complete(bool fade = false)
    {
        Close(!fade);
        GameEntry.Event.Fire(this, GuideCompeleteEventArgs.Create(guideConfigKey, guideId));
    }

    public const string RectProperty = "_Rect";
    public const string CanvasRectProperty = "_CanvasRect";

    /// <summary>Gives the veil image a material of its own; the template's may be shared by other overlays.</summary>
    protected static void OwnMaskMaterial(Image mask) =>
        mask.Material = mask.Material == null ? new Engine.Rendering.Material(Engine.Mathematics.Color.White, "GuideMask") : new Engine.Rendering.Material(mask.Material);

    protected static void SetMaskVectors(Image mask, Vector4 rect, Vector4 canvasRect)
    {
        mask.Material!.SetVector(RectProperty, rect);
        mask.Material.SetVector(CanvasRectProperty, canvasRect);
        mask.SetMaterialDirty();
    }

    /// <summary>A hole over the whole root: the veil draws nothing.</summary>
    protected static void ClearMask(Image mask, Vector2 uiSize) =>
        SetMaskVectors(mask, new Vector4(0f, 0f, uiSize.X, uiSize.Y), new Vector4(uiSize.X, uiSize.Y, 0f, 0f));

    /// <summary>The size of the UI root in its own units.</summary>
    protected static Vector2 UISize() =>
        GameEntry.UI.InstanceRoot?.Transform is RectTransform root ? root.Rect.Size : Canvas.DefaultReferenceResolution;
}
