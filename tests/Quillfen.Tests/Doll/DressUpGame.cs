using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Services;
using Quillfen.Engine.UI;
using Quillfen.Tests.Player;
using Quillfen.Tests.UI;

namespace Quillfen.Tests.Doll;

/// <summary>
/// The shipped game at home with the first doll of town 1001 owned, the tutorial done and the given items
/// owned; opens her dress task from the home card and goes on into the dress-up room.
/// </summary>
internal sealed class DressUpGame : IDisposable
{
    public const int Doll = 210010001;
    public const string PopupPath = "Framework/UI Form Instances/UI Group - Popup/";
    public const string DefaultPath = "Framework/UI Form Instances/UI Group - Default/";
    public const string TaskFormPath = PopupPath + "DollTaskForm(Clone)";
    public const string DollFormPath = DefaultPath + "DollForm(Clone)";
    public const string ResultFormPath = PopupPath + "DollResultForm(Clone)";

    public DressUpGame(int[]? ownedItems = null, Action<EconomyGame>? seed = null)
    {
        Home = new HomeGame(seed: game =>
        {
            game.Save.SetBool(Key(Constant.Setting.Doll_Unlock, Doll), true);
            foreach (var item in ownedItems ?? []) game.Save.SetBool(Key(Constant.Setting.DollItem_Unlock, item), true);
            game.Save.SetInt(Key(Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
            seed?.Invoke(game);
        });
    }

    public HomeGame Home { get; }

    public Quillfen.Testing.TestGame Game => Home.Game;

    public SdkServices Services => SdkServices.For(Game.World);

    public ProcedureDoll Room => (ProcedureDoll)Game.Procedure!;

    public DollTaskForm? TaskForm => GameEntry.UI.GetUIForm(UIFormId.DollTaskForm, null) as DollTaskForm;

    public DollForm? DollForm => (Game.Procedure as ProcedureDoll)?.DollForm;

    public DollResultForm? ResultForm => (Game.Procedure as ProcedureDoll)?.DollResultForm;

    public static string Key(string format, int id) => string.Format(CultureInfo.InvariantCulture, format, id);

    /// <summary>Taps the doll on the first home card and waits until the task screen shows her picture.</summary>
    public DollTaskForm OpenTask()
    {
        var card = Home.Form!.GetCard(1)!;
        Game.Press(card.Transform.Find("doll1/dollBtn")!.SceneObject);
        Game.StepUntil(() => TaskForm is { ShowDollData: not null }, "the task screen shows the doll");
        return TaskForm!;
    }

    /// <summary>From home through the task screen's OK into the room, until the dress-up screen has filled itself.</summary>
    public DollForm EnterRoom()
    {
        OpenTask();
        Game.Press(TaskFormPath + "/Window/OkBtn");
        Game.StepUntil(() => DollForm is { DollItemTotalCount: > 0 }, "the dress-up screen has filled its grid", 900);
        Game.StepUntil(() => !Game.IsShown(HomeGame.LoadingFormPath), "the loading screen has gone");
        return DollForm!;
    }

    public void WaitForRewardedAd() =>
        Game.StepUntil(() => Services.Ads.IsRewardedAdReady(Services.BuildSettings.RewardedUnitId), "a rewarded advertisement is loaded", 900);

    public SceneObject Find(string path) => Game.Find(path) ?? throw new ArgumentException($"No object '{path}'");

    public string Text(string path) => Find(path).GetComponent<Text>()!.Content;

    /// <summary>The grid cell that shows the item now, or null when it is scrolled out.</summary>
    public SceneObject? CellOf(int itemId)
    {
        var form = DollForm!;
        var grid = Find(DollFormPath + "/BottomRight/ItemPart/ItemGrid").GetComponent<ScrollItemViewVertical>()!;
        for (var r = 0; r < grid.ItemGos.Count; r++)
        {
            for (var c = 0; c < DollForm.CellsPerRow; c++)
            {
                if (form.GetCell(grid.ItemIndexes[r] * DollForm.CellsPerRow + c).ItemId == itemId) return grid.ItemGos[r].Transform.Find("itemGrid")!.GetChild(c).SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Clicks the tab of a part (the column follows the grid, so a tab may lie outside its view; the click goes
    /// to the tab's button directly).
    /// </summary>
    public void ClickTab(int part)
    {
        var tab = DollForm!.PartShowList.ToList().IndexOf(part);
        Find(DollFormPath + "/BottomRight/ItemPart/PartTabs/Content").Transform.GetChild(tab).Find("btn")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Game.Step();
    }

    /// <summary>Scrolls the grid to the item's part with its tab, then taps the item's cell.</summary>
    public void TapItem(int itemId)
    {
        ClickTab(DollProxy.GetDollItemPart(itemId));
        var cell = CellOf(itemId) ?? throw new InvalidOperationException($"Item {itemId} is not on screen");
        Game.Press(cell.Transform.Find("btn")!.SceneObject);
        Game.Step();
    }

    public void Dispose() => Home.Dispose();
}
