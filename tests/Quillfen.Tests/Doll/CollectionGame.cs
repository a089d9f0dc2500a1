using Quillfen.Engine.Platform;
using Quillfen.Framework.DataTable;
using Quillfen.Framework.Event;
using Quillfen.Testing;
using Quillfen.Tests.Content;

namespace Quillfen.Tests.Doll;

/// <summary>
/// The game's entry on a headless host with the "Doll" entity group and the real save store, the collection's
/// tables loaded (the shipped ones unless a test gives its own rows) and the configuration values the
/// collection and the profile read. Records the collection's and the profile's queued messages in the order
/// they are delivered. <see cref="Restart"/> boots a new game on the same data folder.
/// </summary>
internal sealed class CollectionGame : IDisposable
{
    public const int BagPrice = 100;
    public const int InitialCoin = 200;

    private const string Launcher = """
        {
          "entryComponent": "Quillfen.GameEntry, Quillfen",
          "resourceMode": "Editor",
          "entityGroups": [{ "name": "Doll" }]
        }
        """;

    private static readonly Type[] CollectionTables =
        [typeof(DRGirlConfig), typeof(DRDressUpConfig), typeof(DRPartConfig), typeof(DRSceneConfig), typeof(DRSceneListConfig), typeof(DRTagConfig), typeof(DREntity), typeof(DRGirlIndexConfig)];

    private static readonly int[] RecordedEvents =
    [
        UnlockDollItemIdEventArgs.EventId, UnlockDollIdEventArgs.EventId, UnlockNextDollEventArgs.EventId,
        UnlockRandomDollItemEventArgs.EventId, AddCoinEventArgs.EventId,
    ];

    private readonly TempFolder _folder;
    private readonly Dictionary<Type, string> _rows;
    private readonly IRandomSource? _random;

    /// <param name="rows">Rows of tables that replace the shipped ones, by row type.</param>
    public CollectionGame(Dictionary<Type, string>? rows = null, IRandomSource? random = null)
        : this(new TempFolder("quillfen-collection"), rows ?? [], random)
    {
    }

    private CollectionGame(TempFolder folder, Dictionary<Type, string> rows, IRandomSource? random)
    {
        _folder = folder;
        _rows = rows;
        _random = random;
        Game = new TestGame(new TestGameOptions { Folder = folder, Launcher = Launcher, Random = random });
        Game.Step();
        foreach (var type in CollectionTables) Load(type, rows.TryGetValue(type, out var text) ? text : ShippedRows(type));
        GameEntry.Config.AddConfig(DollProxy.BagPriceConfigName, BagPrice.ToString());
        GameEntry.Config.AddConfig("Initial.Coin", InitialCoin.ToString());
        GameEntry.Config.AddConfig("Initial.Diamond", "0");
        GameEntry.Config.AddConfig("Initial.RewardValue", "0");
        GameEntry.Config.AddConfig("Initial.RewardTime", "0");
        foreach (var id in RecordedEvents) GameEntry.Event.Subscribe(id, Record);
    }

    public TestGame Game { get; }

    public TempFolder Folder => _folder;

    /// <summary>The delivered messages, as "UnlockDollId 210010001".</summary>
    public List<string> Messages { get; } = [];

    public Engine.Storage.ISaveStore Save => Game.Save;

    public DollProxy Dolls => DollProxy.Instance;

    public UserModel Profile => UserProxy.Instance.userModel;

    /// <summary>Closes this game (its folder stays) and boots a new one on the same data, tables and random source.</summary>
    public CollectionGame Restart()
    {
        Game.Dispose();
        return new CollectionGame(_folder, _rows, _random);
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void Dispose()
    {
        Game.Dispose();
        _folder.Dispose();
    }

    private static string ShippedRows(Type rowType) => ContentFiles.ReadAsset(AssetUtility.GetDataTableAsset(rowType.Name[2..], false));

    private static void Load(Type rowType, string rows)
    {
        var table = GameEntry.DataTable.CreateDataTable(rowType);
        if (!GameEntry.DataTable.Manager.TryLoadText(table, rowType.Name, rows, out var error)) throw new InvalidOperationException(error);
    }

    private void Record(object sender, GameEventArgs e) => Messages.Add(e switch
    {
        UnlockDollItemIdEventArgs item => $"UnlockDollItemId {item.DollItemId}",
        UnlockDollIdEventArgs doll => $"UnlockDollId {doll.DollId}",
        UnlockNextDollEventArgs next => $"UnlockNextDoll {next.DollId}",
        UnlockRandomDollItemEventArgs random => $"UnlockRandomDollItem {random.DollItemId}",
        AddCoinEventArgs coin => $"AddCoin {coin.Coin}",
        _ => e.GetType().Name,
    });
}
