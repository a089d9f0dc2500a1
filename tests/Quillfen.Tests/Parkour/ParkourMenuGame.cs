using Quillfen.Engine.UI;
using Quillfen.Framework.Event;
using Quillfen.Framework.UI;
using Quillfen.Testing;
using Quillfen.Tests.Shell;

namespace Quillfen.Tests.Parkour;

/// <summary>
/// The shipped game played to home and on into the parkour menu scene, with a record of the screens asked for
/// and their user data, for the menu, picker, HUD, revive and result screens.
/// </summary>
internal sealed class ParkourMenuGame : IDisposable
{
    public const string Default = SceneChangeGame.UIRoot + "/UI Group - Default/";
    public const string Popup = SceneChangeGame.UIRoot + "/UI Group - Popup/";
    public const string Menu = Default + "ParkourMenuForm(Clone)/";
    public const string Hud = Default + "ParkourGameForm(Clone)/";
    public const string Picker = Popup + "ParkourAdItemForm(Clone)/";

    private readonly TempFolder _data;

    /// <param name="seed">Runs on the save store at home, before the menu is entered.</param>
    public ParkourMenuGame(Action<ParkourMenuGame>? seed = null, bool enterMenu = true)
    {
        _data = new TempFolder("quillfen-parkour-screens");
        try
        {
            Game = new SceneChangeGame(contentRoot: null, _data.DataFolder);
            Quillfen.Engine.Audio.AudioRegistry.For(Game.World).Backend = Audio;
            Game.PlayToHome();
            GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, e) =>
                Screens.Add((Path.GetFileNameWithoutExtension(((OpenUIFormSuccessEventArgs)e).UIForm?.UIFormAssetName ?? ""), ((OpenUIFormSuccessEventArgs)e).UserData)));
            seed?.Invoke(this);
            if (enterMenu) EnterMenu();
        }
        catch
        {
            Game?.Dispose();
            _data.Dispose();
            throw;
        }
    }

    public SceneChangeGame Game { get; }

    public UI.SettingsGame.RecordingAudio Audio { get; } = new();

    /// <summary>Button clicks (UI sound 10002) started so far.</summary>
    public int Clicks => Audio.Started.Count(name => name.EndsWith("ClickBtn_1.wav", StringComparison.Ordinal));

    /// <summary>Page sounds (UI sound 10003) started so far.</summary>
    public int Pages => Audio.Started.Count(name => name.EndsWith("FlippingPages_1.wav", StringComparison.Ordinal));

    /// <summary>Every screen opened since home, by its form name, with its user data.</summary>
    public List<(string Form, object? UserData)> Screens { get; } = [];

    public ProcedureParkourMenu MenuState => Game.Procedures.GetProcedure<ProcedureParkourMenu>()!;

    public ParkourMenuForm MenuForm => MenuState.ParkourMenuForm ?? throw new InvalidOperationException("no menu screen");

    public UserModel Profile => UserProxy.Instance.userModel;

    public static T? Form<T>(UIFormId id) where T : BaseForm => GameEntry.UI.GetUIForm(id, null) as T;

    /// <summary>Asks home for the runner and steps until the menu is filled with its theme's picture.</summary>
    public void EnterMenu()
    {
        // The day's check-in offer that home opens is taken away, as a player would close it.
        if (Form<BaseForm>(UIFormId.PunchInForm) is { Available: true } punchIn) punchIn.Close(true);
        Game.Procedures.GetProcedure<ProcedureHome>()!.EnterMiniGame(Constant.MiniGameId.Parkour_ID);
        Game.StepUntil(() => Game.Procedure is ProcedureParkourMenu { ParkourMenuForm: { Filled: true, ThemeBgShown: true } }
            && !Game.IsShown(SceneChangeGame.LoadingFormPath), "the parkour menu is filled", 900);
    }

    /// <summary>Stars of a stage saved as earned: finish, coins, letters in that order.</summary>
    public void SaveStars(int stageId, int count)
    {
        for (var k = 0; k < count; k++) Game.Save.SetBool(string.Format(Constant.Setting.ParkourGame_Star, stageId * 10 + k), true);
    }

    /// <summary>Presses and releases the pointer over the middle of the object, a frame each.</summary>
    public void Tap(Quillfen.Engine.Core.SceneObject target)
    {
        var centre = ((RectTransform)target.Transform).ScreenRect.Center;
        Game.Host.SetPointer(centre, held: true);
        Game.Step();
        Game.Host.SetPointer(centre, held: false);
        Game.Step();
    }

    public string TextOf(string path) => Game.Find(path)!.GetComponent<Text>()!.Content;

    public string? SpriteOf(string path) => Game.Find(path)!.GetComponent<Image>()!.ActiveSprite?.Name;

    public T Open<T>(UIFormId id, object? userData) where T : BaseForm
    {
        GameEntry.UI.OpenUIForm(id, userData);
        Game.StepUntil(() => Form<T>(id) is { Available: true }, $"{id} opens", 120);
        Game.Step(2);
        return Form<T>(id)!;
    }

    public void Dispose()
    {
        Game.Dispose();
        _data.Dispose();
    }
}
