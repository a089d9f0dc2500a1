using Quillfen.Engine.Audio;
using Quillfen.Engine.Core;
using Quillfen.Engine.Platform;
using Quillfen.Engine.UI;
using Quillfen.Testing;

namespace Quillfen.Tests.UI;

/// <summary>
/// The shipped game at its title on a memory store, with a headless audio backend whose voices tell which
/// sounds played, for the settings, language, reward-value and profile screens.
/// </summary>
internal sealed class SettingsGame : IDisposable
{
    public const string Popup = "Framework/UI Form Instances/UI Group - Popup/";
    public const string SettingPath = Popup + "SettingForm(Clone)";
    public const string LanguagePath = Popup + "LanguageForm(Clone)";
    public const string TipsPath = Popup + "TipsNormalForm(Clone)";
    public const string MenuPath = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)";
    private const string LoadingPath = "Framework/UI Form Instances/UI Group - Tips/LoadingForm(Clone)";

    public SettingsGame(Action<MemorySaveStore>? seed = null, string deviceLanguage = "en-US")
    {
        var store = new MemorySaveStore();
        if (seed != null)
        {
            // A seeded save is one of this version, or the facade's version check would clear it.
            store.SetInt(Constant.Setting.SavVersion, Constant.Setting.CurSavVersion);
            seed(store);
        }
        Game = new TestGame(new TestGameOptions
        {
            ShippedContent = true,
            OpenSaveStore = _ => store,
            DeviceLanguage = deviceLanguage,
            Clock = new ManualClock(TestGameOptions.DefaultTime),
        });
        try
        {
            AudioRegistry.For(Game.World).Backend = Audio;
            AtTheTitle();
        }
        catch
        {
            Game.Dispose();
            throw;
        }
    }

    public TestGame Game { get; }

    public RecordingAudio Audio { get; } = new();

    public World World => Game.World;

    /// <summary>Steps until the title offers its start with its loading screen gone.</summary>
    public void AtTheTitle() =>
        Game.StepUntil(() => Game.Procedure is ProcedureMenu && Game.IsShown(MenuPath + "/Bottom/PlayBtn") && !Game.IsShown(LoadingPath), "the title offers its start");

    /// <summary>Opens a screen and steps until it shows and its atlas has filled it.</summary>
    public T Open<T>(UIFormId id, object? userData = null) where T : BaseForm
    {
        GameEntry.UI.OpenUIForm(id, userData);
        Game.StepUntil(() => GameEntry.UI.GetUIForm(id, null) is T, $"{id} opens", 60);
        Game.Step(3);
        return (T)GameEntry.UI.GetUIForm(id, null)!;
    }

    /// <summary>How many times the sound file was started.</summary>
    public int Played(string fileName) => Audio.Started.Count(name => name.EndsWith(fileName, StringComparison.Ordinal));

    /// <summary>The silent backend, remembering every clip a voice was made for (voices go when their clip ends).</summary>
    internal sealed class RecordingAudio : IAudioBackend
    {
        private readonly HeadlessAudioBackend _inner = new();

        public List<string> Started { get; } = [];

        public IReadOnlyList<HeadlessAudioVoice> Voices => _inner.Voices;

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            Started.Add(clip.Name);
            return _inner.CreateVoice(clip);
        }
    }

    public string? SpriteOf(string path) => Game.Find(path)!.GetComponent<Image>()!.ActiveSprite?.Name;

    public string TextOf(string path) => Game.Find(path)!.GetComponent<Text>()!.Content;

    public void Dispose() => Game.Dispose();
}
