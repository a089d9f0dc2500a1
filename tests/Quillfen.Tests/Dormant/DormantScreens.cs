using Quillfen.Engine.Audio;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;
using Quillfen.Testing;

namespace Quillfen.Tests.Dormant;

/// <summary>
/// The shipped game at its title with the park features' runner started (unless told otherwise), a headless
/// audio backend that tells which sounds played, and helpers to open a park screen, press its controls
/// through the event system and read its texts.
/// </summary>
internal sealed class DormantScreens : IDisposable
{
    public const string Popup = "Framework/UI Form Instances/UI Group - Popup/";
    public const int Click = Constant.UISoundID.ClickBtn_1;
    public const int Page = Constant.UISoundID.FlippingPages_1;

    public DormantScreens(bool runner = true, DateTime? now = null)
    {
        Dormant = new DormantGame(now: now);
        try
        {
            AudioRegistry.For(Game.World).Backend = _audio;
            Game.StepUntil(() => !Game.IsShown("Framework/UI Form Instances/UI Group - Tips/LoadingForm(Clone)"), "the loading screen has gone");
            if (runner) Runner = Dormant.StartRunner();
            // The queue may have opened the offline screen of a first start; the tests open their own.
            Game.Step(2);
        }
        catch
        {
            Dormant.Dispose();
            throw;
        }
    }

    public DormantGame Dormant { get; }

    public DormantRunner? Runner { get; }

    public TestGame Game => Dormant.Game;

    private readonly CountingAudio _audio = new();

    public UserModel Profile => UserProxy.Instance.userModel;

    /// <summary>Opens a screen by id and steps until it is open with its atlases in; the screen, or null when it closed at once.</summary>
    public T? Open<T>(UIFormId id, object? userData = null) where T : BaseForm
    {
        var serial = GameEntry.UI.OpenUIForm(id, userData);
        return serial is { } s ? Settle<T>(s) : null;
    }

    /// <summary>Opens one of the screens without an id by its asset path in "Popup".</summary>
    public T? OpenByPath<T>(string assetName, object? userData = null) where T : BaseForm
    {
        var serial = GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(assetName), "Popup", Constant.AssetPriority.UIFormAsset, true, userData);
        return serial is { } s ? Settle<T>(s) : null;
    }

    private T? Settle<T>(int serial) where T : BaseForm
    {
        Game.StepUntil(() => GameEntry.UI.GetUIForm(serial) != null || !GameEntry.UI.IsLoadingUIForm(serial), "the screen has loaded", 30);
        Game.Step(4);
        return GameEntry.UI.GetUIForm(serial)?.Logic as T;
    }

    public static bool IsOpen(BaseForm form) => form.Available;

    public static SceneObject Child(BaseForm form, string path) =>
        form.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"'{form.SceneObject.Name}' has no '{path}'");

    public static string TextOf(BaseForm form, string path) => Child(form, path).GetComponent<Text>()!.Content;

    public static bool Shown(BaseForm form, string path) => Child(form, path).ActiveInHierarchy;

    public static string? SpriteOf(BaseForm form, string path) => Child(form, path).GetComponent<Image>()!.ActiveSprite?.Name;

    /// <summary>Presses a control of the screen through the event system (a press and a release, a frame each).</summary>
    public void Press(BaseForm form, string path) => Game.Press(Child(form, path));

    /// <summary>Steps past a fade-out.</summary>
    public void Fade() => Game.StepSeconds(BaseForm.FadeTime + 0.1f);

    public int Played(int uiSoundId)
    {
        var name = GameEntry.DataTable.GetDataTable<DRUISound>()!.GetDataRow(uiSoundId)!.AssetName;
        return _audio.Clips.Count(c => c.EndsWith(name, StringComparison.Ordinal));
    }

    /// <summary>The text of the toast on show, or null when none is.</summary>
    public string? Toast()
    {
        var toast = Game.Find("Framework/UI Form Instances/UI Group - Tips/TipsNotiFloatForm(Clone)");
        return toast is { ActiveInHierarchy: true } ? toast.Transform.Find("Bg/Content")!.SceneObject.GetComponent<Text>()!.Content : null;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void Dispose() => Dormant.Dispose();

    /// <summary>The silent backend, keeping the name of every clip a voice was made for (finished voices go from its list).</summary>
    private sealed class CountingAudio : IAudioBackend
    {
        private readonly HeadlessAudioBackend _inner = new();

        public List<string> Clips { get; } = [];

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            Clips.Add(clip.Name);
            return _inner.CreateVoice(clip);
        }
    }
}
