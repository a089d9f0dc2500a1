using Quillfen.Engine.Platform;
using Quillfen.Engine.Storage;
using Quillfen.Framework.DataTable;
using Quillfen.Framework.Event;
using Quillfen.Testing;

namespace Quillfen.Tests.Player;

/// <summary>
/// The shipped game booted until its menu (tables, configuration and dictionary loaded, the save version
/// written), on a clock the test moves; the profile, shop and check-in are made on first use after that.
/// Records what the event bus delivers.
/// </summary>
internal sealed class EconomyGame : IDisposable
{
    public static readonly DateTime Start = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <param name="folder">
    /// The caller's folder, whose data outlives the game (a restart boots on it again) and whose SQLite store
    /// the game uses; null runs in a fresh folder on a memory store.
    /// </param>
    /// <param name="tutorial">
    /// False (the default) finishes the main tutorial before its service starts, as for a returning player,
    /// so flows that are not about the tutorial meet no overlay; true leaves the save as it is.
    /// </param>
    public EconomyGame(TempFolder? folder = null, DateTime? now = null, IRandomSource? random = null, bool tutorial = false)
    {
        Clock = new ManualClock(now ?? Start);
        Game = new TestGame(new TestGameOptions
        {
            ShippedContent = folder == null || !File.Exists(Path.Combine(folder.ContentRoot, TestGame.LauncherAsset)),
            Folder = folder,
            Clock = Clock,
            Random = random,
            OpenSaveStore = folder != null ? null : _ => new MemorySaveStore(),
        });
        try
        {
            Game.StepUntil(() => Game.Procedure is ProcedureMenu && SdkInterface.Instance != null, "the menu made the SDK facade");
            if (!tutorial) FinishTutorial(Game.Save);
        }
        catch
        {
            Game.Dispose();
            throw;
        }
    }

    public TestGame Game { get; }

    public ManualClock Clock { get; }

    public ISaveStore Save => Game.Save;

    public UserModel Profile => UserProxy.Instance.userModel;

    /// <summary>
    /// Saves the main tutorial as finished; its service reads the save when it starts, at the first home visit.
    /// Before the boot a save is versioned too, or the SDK facade's version check would start it afresh.
    /// </summary>
    public static void FinishTutorial(ISaveStore save)
    {
        if (!save.HasKey(Constant.Setting.SavVersion)) save.SetInt(Constant.Setting.SavVersion, Constant.Setting.CurSavVersion);
        save.SetInt(string.Format(System.Globalization.CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, GuideConfigKey.Home), TutorialFinishedResumeId);
    }

    /// <summary>The resume step saved by the tutorial's last step: one past its 63 steps.</summary>
    public const int TutorialFinishedResumeId = 64;

    /// <summary>Replaces a shipped table by rows of the test, in the table's text form.</summary>
    public void ReplaceTable<T>(string rows) where T : DataRowBase, new()
    {
        var tables = GameEntry.DataTable;
        tables.DestroyDataTable<T>();
        var table = (DataTableBase)tables.CreateDataTable<T>();
        var name = AssetUtility.GetDataTableAsset(typeof(T).Name[2..], false);
        if (!tables.Manager.TryLoadText(table, name, rows, out var error)) throw new InvalidDataException(error);
    }

    /// <summary>Owns the first dolls of the girl table before the doll service is first used.</summary>
    public void OwnDolls(int count)
    {
        var rows = GameEntry.DataTable.GetDataTable<DRGirlConfig>()!.GetAllDataRows();
        for (var i = 0; i < count; i++) Save.SetBool(string.Format(Constant.Setting.Doll_Unlock, rows[i].Id), true);
    }

    /// <summary>From now on every delivered message of these types is recorded, with its values read at delivery.</summary>
    public List<string> Record(params Type[] types)
    {
        var lines = new List<string>();
        foreach (var type in types)
        {
            var id = (int)type.GetField("EventId")!.GetValue(null)!;
            GameEntry.Event.Subscribe(id, (sender, e) => lines.Add(Describe(sender, e)));
        }
        return lines;
    }

    /// <summary>A shipped table's text with one replacement made, for rows the test changes.</summary>
    public static string ShippedTable(string name, string from, string to)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetDataTableAsset(name, false)));
        return text.Contains(from, StringComparison.Ordinal) ? text.Replace(from, to, StringComparison.Ordinal) : throw new ArgumentException($"'{from}' is not in the shipped {name}");
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void Dispose() => Game.Dispose();

    private static string Describe(object sender, GameEventArgs e) => e switch
    {
        UserModelChangeEventArgs c => $"{Sender(sender)} change {c.ArgId} {c.OldValue}:{c.OldValue?.GetType().Name} -> {c.NewValue}:{c.NewValue?.GetType().Name}",
        AddRewardValueEventArgs a => $"{Sender(sender)} add value {a.RewardValue}",
        AddRewardTimeEventArgs a => $"{Sender(sender)} add bag {a.RewardTime}",
        AddCoinEventArgs a => $"{Sender(sender)} add coin {a.Coin}",
        ReduceCoinEventArgs a => $"{Sender(sender)} reduce coin {a.Coin}",
        GameModeUnlockEventArgs a => $"{Sender(sender)} unlock mode {a.GameModeId}",
        BuyShopItemEventArgs a => $"{Sender(sender)} buy {a.ShopDataId} x{a.BuyCount}",
        _ => $"{Sender(sender)} {e.GetType().Name}",
    };

    private static string Sender(object sender) => sender.GetType().Name;
}
