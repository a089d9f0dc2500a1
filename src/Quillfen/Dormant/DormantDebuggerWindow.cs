/*
 * Rebuilds its buttons from the live runner on each draw, keeping only the scroll position and a
 * cached state label between draws. A click acts at once, inside OnDraw: it calls the runner, the
 * home procedure or the delegate of an entry in the static Screens table. DormantRunner.Find only
 * looks the runner up, so drawing the window makes none; the start button goes through Instance,
 * which makes one if needed. OnUpdate has no part in this.
 */
using System.Numerics;
using Quillfen.Engine.Gui;
using Quillfen.Framework.Debugger;

namespace Quillfen;

/// <summary>
/// The debug console's "Dormant" window: starts and stops the park features' runner, shows its state,
/// enters the park map (scene 3) from home, starts and switches its day/night, and opens each of their
/// screens with real rows and texts. The screen entries are disabled while the runner
/// is stopped, as the screens need its holder and tables.
/// </summary>
public sealed class DormantDebuggerWindow : IDebuggerWindow
{
    public const float ButtonHeight = 30f;

    /// <summary>The town whose dolls the park map shows.</summary>
    public const int ParkMapId = 1001;

    // What each entry opens; the two screens without an id open by their asset path in "Popup".
    private static readonly (string Text, Action Open)[] Screens =
    [
        ("Sleep", static () => Open(UIFormId.SleepForm, null)),
        ("Confirm", static () => Open(UIFormId.ConfirmForm, new object?[]
        {
            Text("TipsNormalForm.CommonTitle"), Text("TipsNormalForm.LanguageFormTips"), Text("TipsNormalForm.Yes"), Text("TipsNormalForm.Cancel"), null, null,
        })),
        ("Privacy", static () => Open(UIFormId.PrivacyForm, null)),
        ("Notice", static () => Open(UIFormId.TipsNotiForm, new object?[] { Text("TipsNormalForm.CommonTitle"), Text("TipForm.Content") })),
        ("Event done", static () => Open(UIFormId.TipsNotiEventSuccessForm, new object?[]
        {
            new List<ItemModel> { new(ItemIDConst.Coin, 1200), new(ItemIDConst.Diamond, 12345), new(ItemIDConst.Coin, 2500000) },
            new List<ItemModel> { new(ItemIDConst.Diamond, 5), new(ItemIDConst.Coin, 50) },
        })),
        ("Event failed", static () => Open(UIFormId.TipsNotiEventFailForm, new object?[] { Text("TipsNotiEventFailForm.Title") })),
        ("Tip", static () => Open(UIFormId.TipForm, null)),
        ("Offline", static () => Open(UIFormId.OfflineForm, new object?[] { 2f * 3600f })),
        ("Handbook", static () => Open(UIFormId.GuideForm, null)),
        ("Shop", static () => OpenByPath(ShopBuyForm.AssetName, new object?[] { GameEntry.DataTable.GetDataTable<DRStoreConfig>()?.GetDataRow(1) })),
        ("Order", static () => OpenByPath(OrderItemDetailsForm.AssetName, new object?[]
        {
            new List<ItemModel> { new(ItemIDConst.Coin, 300), new(ItemIDConst.Diamond, 12), new(ItemIDConst.Coin, 80), new(ItemIDConst.Diamond, 3) },
        })),
        ("Area tip", static () => Open(UIFormId.UnlockAreaTipForm, new object?[] { 2 })),
        ("Tourist", static () => Open(UIFormId.TouristWelcomeForm, new object?[] { 3 })),
        ("Condition", static () => Open(UIFormId.ConditionTipsForm, new object?[] { ConditionTipsForm.ConditionType.Star, 30 })),
    ];

    private const int PerRow = 3;

    private Vector2 m_ScrollPosition;
    private string stateText = string.Empty;
    private bool lastRunning;
    /// <summary>
    /// 0 without a day/night cycle, 1 by day, 2 by night.
    /// </summary>
    private int lastDayNight;
    /// <summary>
    /// False until the first label is built. Without it a stopped runner would match the default
    /// values false and 0, and the label would stay empty.
    /// </summary>
    private bool stateKnown;

    public void Initialize(params object?[] args)
    {
    }

    public void Shutdown()
    {
    }

    public void OnEnter()
    {
    }

    public void OnLeave()
    {
    }

    public void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    public void OnDraw()
    {
        var gui = DebugGui.Current;
        if (gui == null) return;
        var runner = DormantRunner.Find();
        // Taken once, before the buttons. A start or stop clicked below reaches the label and the
        // buttons that test this value at the next draw.
        var running = runner is { IsRunning: true };
        // Each Begin call from here on is paired with its End in the same draw, so a return added
        // in between would leave a group open.
        m_ScrollPosition = gui.BeginScrollView(m_ScrollPosition);
        gui.Label(StateText(runner));
        gui.BeginHorizontal(DebugGui.BoxStyle);
        // The pattern also matches a null runner, so the button works before one exists. IsStarted
        // is already true while tables load, which disables the button during that wait too.
        if (gui.Button("Start runner", ButtonHeight, enabled: runner is not { IsStarted: true })) DormantRunner.Instance.Start();
        if (gui.Button("Stop runner", ButtonHeight, enabled: runner is { IsStarted: true })) runner!.Stop();
        gui.EndHorizontal();
        gui.BeginHorizontal(DebugGui.BoxStyle);
        var home = GameEntry.Procedure.CurrentProcedure as ProcedureHome;
        // home is null in any other procedure, and the enabled test then fails, so home! relies on
        // a disabled button returning false. The runner! uses below rest on the same rule. A scene
        // change already under way also disables the entry.
        if (gui.Button("Park map", ButtonHeight, enabled: running && home is { ChangeScene: false })) home!.EnterParkMap(ParkMapId);
        // This button needs a running runner without a cycle and the next one a runner with a
        // cycle, so the first makes the cycle and the second only switches it.
        if (gui.Button("Day/night", ButtonHeight, enabled: running && runner!.DayNight == null)) runner!.StartDayNight();
        if (gui.Button("Switch day/night", ButtonHeight, enabled: running && runner!.DayNight != null)) runner!.DayNight!.Switch();
        gui.EndHorizontal();
        gui.Label("<b>Screens</b>");
        // i is the first entry of a row, and the inner bound cuts the last row short: with 14
        // entries, i = 12 gives min(15, 14), so that row holds entries 12 and 13.
        for (var i = 0; i < Screens.Length; i += PerRow)
        {
            gui.BeginHorizontal(DebugGui.BoxStyle);
            for (var j = i; j < Math.Min(i + PerRow, Screens.Length); j++)
            {
                if (gui.Button(Screens[j].Text, ButtonHeight, enabled: running)) Screens[j].Open();
            }
            gui.EndHorizontal();
        }
        gui.EndScrollView();
    }

    // The label changes only with the runner's state, so a steady frame makes no string.
    private string StateText(DormantRunner? runner)
    {
        var running = runner is { IsRunning: true };
        // Folds the missing cycle and its two phases into one number, so a single comparison below
        // notices a cycle that appears, ends or switches.
        var dayNight = runner?.DayNight is { } cycle ? cycle.DayTime ? 1 : 2 : 0;
        if (stateKnown && running == lastRunning && dayNight == lastDayNight) return stateText;
        (stateKnown, lastRunning, lastDayNight) = (true, running, dayNight);
        var cycleText = dayNight switch { 1 => ", day", 2 => ", night", _ => "" };
        // The outer parentheses are needed because + binds tighter than ?:, and without them the
        // prefix would become part of the condition. A runner with a cycle at night gives
        // "<b>Runner</b> running, night".
        stateText = "<b>Runner</b> " + (running ? "running" + cycleText : runner is { IsStarted: true } ? "starting" : "stopped");
        return stateText;
    }

    /// <summary>
    /// Called from the entries' delegates, so a text is looked up at each click and not when the
    /// static table is built.
    /// </summary>
    private static string Text(string key) => GameEntry.Localization.GetString(key);

    private static void Open(UIFormId id, object? userData) => GameEntry.UI.OpenUIForm(id, userData);

    private static void OpenByPath(string assetName, object? userData) =>
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(assetName), "Popup", Constant.AssetPriority.UIFormAsset, true, userData);
}
