using Quillfen.Engine.Platform;
using Quillfen.Engine.Storage;
using Quillfen.Framework.DataTable;
using Quillfen.Testing;
using Quillfen.Tests.Player;

namespace Quillfen.Tests.Dormant;

/// <summary>
/// The shipped game at its title (tables, configuration and dictionary in, the title screen open) on a clock
/// the test moves, for the park features that the shipped game never starts.
/// </summary>
internal sealed class DormantGame : IDisposable
{
    public DormantGame(TempFolder? folder = null, DateTime? now = null)
    {
        Economy = new EconomyGame(folder, now);
        try
        {
            Game.StepUntil(() => GameEntry.UI.HasUIForm(UIFormId.MenuForm, null), "the title screen is open");
        }
        catch
        {
            Economy.Dispose();
            throw;
        }
    }

    public EconomyGame Economy { get; }

    public TestGame Game => Economy.Game;

    public ManualClock Clock => Economy.Clock;

    public ISaveStore Save => Economy.Save;

    /// <summary>Starts the runner and steps until its tables are in and its services run.</summary>
    public DormantRunner StartRunner()
    {
        var runner = DormantRunner.Instance;
        runner.Start();
        Game.StepUntil(() => runner.IsRunning, "the runner's services run", 30);
        return runner;
    }

    public void ReplaceTable<T>(string rows) where T : DataRowBase, new() => Economy.ReplaceTable<T>(rows);

    /// <summary>Loads a shipped table that the start-up does not load.</summary>
    public void LoadTable<T>() where T : DataRowBase, new()
    {
        var name = typeof(T).Name[2..];
        ReplaceTable<T>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetDataTableAsset(name, false))));
    }

    public List<string> Record(params Type[] types) => Economy.Record(types);

    public void Step(int frames = 1) => Game.Step(frames);

    public void Dispose() => Economy.Dispose();
}
