using Quillfen.Engine.Core;
using System.Collections;
using System.Numerics;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;
using Quillfen.Framework.UI;
using Font = Quillfen.Engine.Text.Font;

namespace Quillfen;

/// <summary>
/// The base class of every screen of the game. It gives each screen its own canvas, sorted by the screen's
/// UI group and place in it (nested canvases move along), a canvas group that fades the screen in over
/// <see cref="FadeTime"/> when it opens or resumes and out before it closes, the main font and a one-time
/// localization of the screen asset's texts, and a frame-rate sign held while it is open.
/// </summary>
public abstract class BaseForm : UIFormLogic
{
    /// <summary>The sorting-order step between neighbouring screens of one UI group.</summary>
    public const int DepthFactor = 100;

    /// <summary>Seconds of the fade-in and the fade-out.</summary>
    public const float FadeTime = 0.3f;

    // Kept in the current game's services, so games side by side keep their own font.
    private static FontAsset? s_MainFont
    {
        get => World.Current?.Services.Find<MainFontState>()?.Asset;
        set => MainFontState.Current.Asset = value;
    }

    private static Font? s_MainTextFont
    {
        get => World.Current?.Services.Find<MainFontState>()?.TextFont;
        set => MainFontState.Current.TextFont = value;
    }

    private static FontAsset? s_MainTextFontSource
    {
        get => World.Current?.Services.Find<MainFontState>()?.TextFontSource;
        set => MainFontState.Current.TextFontSource = value;
    }

    private readonly List<Canvas> m_CachedCanvasContainer = [];
    private readonly List<Text> m_CachedTextContainer = [];
    private Canvas m_CachedCanvas = null!;
    private CanvasGroup m_CanvasGroup = null!;

    /// <summary>The main font of all screens; null until <see cref="SetMainFont"/> received one.</summary>
    public static FontAsset? MainFont => s_MainFont;

    /// <summary>The sorting order the screen asset gave the screen's canvas, taken at init.</summary>
    public int OriginalDepth { get; set; }

    /// <summary>The current sorting order of the screen's canvas.</summary>
    public int Depth => m_CachedCanvas.SortingOrder;

    /// <summary>False opens and resumes the screen at full alpha without the fade-in.</summary>
    public virtual bool ShowAnima => true;

    /// <summary>False: the open screen leaves the frame-rate cap alone.</summary>
    public virtual bool AddFrameRateSignCount => true;

    /// <summary>True from a close request until the screen opens again; a fading screen is open but no longer available.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>The canvas group whose alpha the fades animate.</summary>
    protected CanvasGroup CanvasGroup => m_CanvasGroup;

    /// <summary>Makes a font the main font of the screens initialised from now on; an empty font is ignored.</summary>
    public static void SetMainFont(FontAsset? mainFont)
    {
        if (mainFont == null || mainFont.Bytes.Length == 0) return;
        s_MainFont = mainFont;
    }

    public void Close() => Close(false);

    /// <summary>Closes the screen, after a fade-out over <see cref="FadeTime"/> unless <paramref name="ignoreFade"/>.</summary>
    public void Close(bool ignoreFade)
    {
        StopAllRoutines();
        IsClosing = true;
        if (ignoreFade) UIExtension.CloseUIForm(GameEntry.UI, this);
        else StartRoutine(CloseCo(FadeTime, byForm: true, null));
    }

    /// <summary>As <see cref="Close(bool)"/>, closing by the screen's serial id and handing the user data to <see cref="OnClose"/>.</summary>
    public void Close(bool ignoreFade, object? userData)
    {
        StopAllRoutines();
        IsClosing = true;
        if (ignoreFade) GameEntry.UI.CloseUIForm(UIForm.SerialId, userData);
        else StartRoutine(CloseCo(FadeTime, byForm: false, userData));
    }

    /// <summary>Plays a row of the UI sound table; the serial id is dropped.</summary>
    public void PlayUISound(int uiSoundId) => GameEntry.Sound.PlayUISound(uiSoundId, null);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_CachedCanvas = SceneObject.GetOrAddComponent<Canvas>();
        m_CachedCanvas.OverrideSorting = true;
        OriginalDepth = m_CachedCanvas.SortingOrder;
        m_CanvasGroup = SceneObject.GetOrAddComponent<CanvasGroup>();
        if (Transform is RectTransform rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = Vector2.Zero;
        }
        SceneObject.GetOrAddComponent<CanvasRaycaster>();
        LocalizeTexts();
    }

    protected override void OnOpen(object? userData)
    {
        IsClosing = false;
        base.OnOpen(userData);
        ShowFadeIn();
        if (AddFrameRateSignCount) QualityManager.Instance.AddFrameRateSignCount();
    }

    protected override void OnResume()
    {
        base.OnResume();
        ShowFadeIn();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (AddFrameRateSignCount) QualityManager.Instance.ReduceFrameRateSignCount();
        base.OnClose(isShutdown, userData);
    }

    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        var oldDepth = m_CachedCanvas.SortingOrder;
        base.OnDepthChanged(uiGroupDepth, depthInUIGroup);
        var deltaDepth = uiGroupDepth * FormGroupHelper.DepthFactor + depthInUIGroup * DepthFactor + OriginalDepth - oldDepth;
        SceneObject.GetComponentsInChildren(m_CachedCanvasContainer, includeInactive: true);
        for (var i = 0; i < m_CachedCanvasContainer.Count; i++) m_CachedCanvasContainer[i].SortingOrder += deltaDepth;
        m_CachedCanvasContainer.Clear();
    }

    private void ShowFadeIn()
    {
        if (ShowAnima)
        {
            m_CanvasGroup.Alpha = 0f;
            StopAllRoutines();
            StartRoutine(m_CanvasGroup.FadeToAlpha(1f, FadeTime));
        }
        else
        {
            StopAllRoutines();
            m_CanvasGroup.Alpha = 1f;
        }
    }

    private IEnumerator CloseCo(float duration, bool byForm, object? userData)
    {
        yield return m_CanvasGroup.FadeToAlpha(0f, duration);
        if (byForm) UIExtension.CloseUIForm(GameEntry.UI, this);
        else GameEntry.UI.CloseUIForm(UIForm.SerialId, userData);
    }

    // The asset's texts are dictionary keys; they are replaced here only, so a reused screen keeps what code wrote.
    private void LocalizeTexts()
    {
        var font = MainTextFont();
        SceneObject.GetComponentsInChildren(m_CachedTextContainer, includeInactive: true);
        for (var i = 0; i < m_CachedTextContainer.Count; i++)
        {
            var text = m_CachedTextContainer[i];
            text.Font = font;
            if (!string.IsNullOrEmpty(text.Content)) text.Content = GameEntry.Localization.GetString(text.Content);
        }
        m_CachedTextContainer.Clear();
    }

    /// <summary>The engine face of the main font, read once per main font; null (the default face) when it cannot be read.</summary>
    internal static Font? MainTextFont()
    {
        var asset = s_MainFont;
        if (asset == null || ReferenceEquals(asset, s_MainTextFontSource)) return s_MainTextFont;
        s_MainTextFontSource = asset;
        try
        {
            s_MainTextFont = Font.FromBytes(asset.Bytes, asset.FaceIndex, asset.Name);
            // A language's own face may lack Latin letters and digits (Thai, Devanagari): the main font fills
            // in first, so they match the other languages, then the default face.
            foreach (var fallbackAsset in asset.Fallbacks) s_MainTextFont.Fallbacks.Add(Font.FromBytes(fallbackAsset.Bytes, fallbackAsset.FaceIndex, fallbackAsset.Name));
            if (Font.Default is { } fallback && fallback != s_MainTextFont) s_MainTextFont.Fallbacks.Add(fallback);
        }
        catch (InvalidDataException e)
        {
            s_MainTextFont = null;
            Log.Warning($"The main font {asset} cannot be read ({e.Message}); screens draw their texts in the default face");
        }
        return s_MainTextFont;
    }

    /// <summary>
    /// The engine face of another font asset with its own fallbacks, then the main font's face, then the
    /// default face; null when it cannot be read (logged once per call).
    /// </summary>
    internal static Font? TextFontOf(FontAsset asset)
    {
        try
        {
            var font = Font.FromBytes(asset.Bytes, asset.FaceIndex, asset.Name);
            foreach (var fallbackAsset in asset.Fallbacks) font.Fallbacks.Add(Font.FromBytes(fallbackAsset.Bytes, fallbackAsset.FaceIndex, fallbackAsset.Name));
            if (MainTextFont() is { } main) font.Fallbacks.Add(main);
            else if (Font.Default is { } fallback) font.Fallbacks.Add(fallback);
            return font;
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"The font {asset} cannot be read ({e.Message}); its text keeps the main font");
            return null;
        }
    }

    private sealed class MainFontState
    {
        public FontAsset? Asset;
        public Font? TextFont;
        public FontAsset? TextFontSource;

        public static MainFontState Current => World.CurrentServices.GetOrAdd(static () => new MainFontState());
    }
}
