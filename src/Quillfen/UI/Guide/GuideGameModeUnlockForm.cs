/*
 * Waits for two independent loads, the config table and the atlas, whose callbacks both call Draw;
 * the one that finishes last does the drawing. The table is requested only when it is absent,
 * while the atlas is requested on each opening. OnClose carries the step's results, so unlocking
 * does not depend on either load having succeeded.
 */
using System.Numerics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The card of a game mode the tutorial unlocks. It loads "SystemConfig" itself the first time (the preload
/// does not) and draws name, description and icon once the table and the atlas have both arrived; until
/// then it shows what its template shows. Every close unlocks the mode, tells the home screen where the
/// icon flies from and reports the step done.
/// </summary>
public sealed class GuideGameModeUnlockForm : GuideBaseForm
{
    public const string TableName = "SystemConfig";

    [TemplateField] private Image icon = null!;
    [TemplateField] private Text nameT = null!;
    [TemplateField] private Text descT = null!;
    private SpriteAtlas? uiAtlas;
    private int gameModeId;
    /// <summary>
    /// Stays true once set, so on later openings only the atlas callback is needed to draw.
    /// </summary>
    private bool tableArrived;

    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;
    private readonly GameEventHandler onTableLoaded;

    public GuideGameModeUnlockForm()
    {
        onLoadAtlasSuccess = (_, asset, _, _) => OnLoadAtlas(asset);
        onLoadAtlasFailure = static (_, _, _, _) => { };
        onTableLoaded = OnTableLoaded;
    }

    public int GameModeId => gameModeId;

    public Text NameText => nameT;

    public Image Icon => icon;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // The step array here is step id, game mode, key, without a skip id, so ReadStep does not
        // fit.
        if (userData is object?[] { Length: >= 3 } args && args[0] is int id && args[1] is int mode && args[2] is int key)
        {
            guideId = id;
            gameModeId = mode;
            guideConfigKey = key;
        }
        var tableAsset = AssetUtility.GetDataTableAsset(TableName, false);
        if (!GameEntry.DataTable.HasDataTable<DRSystemConfig>())
        {
            // Subscribed before the load starts so its success event cannot be missed. Passing
            // this as user data lets OnTableLoaded recognise its own load.
            GameEntry.Event.Subscribe(LoadDataTableSuccessEventArgs.EventId, onTableLoaded);
            GameEntry.DataTable.LoadDataTable(TableName, tableAsset, this);
        }
        else tableArrived = true;
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset("UI1Atlas"), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadAtlasFailure);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        UserProxy.Instance.userModel.UnlockModel(gameModeId);
        // The icon's position is read before the base close, while the card is still in place.
        var origin = icon.Transform.Position;
        GameEntry.Event.Fire(this, UnlockGameModeAnimaEventArgs.Create(gameModeId, new Vector2(origin.X, origin.Y)));
        base.OnClose(isShutdown, userData);
        // Reported last, after the unlock and the icon's event, and once isClosed is set.
        GameEntry.Event.Fire(this, GuideCompeleteEventArgs.Create(guideConfigKey, guideId));
    }

    private void OnTableLoaded(object sender, GameEventArgs e)
    {
        // The event is raised for other tables too; those are ignored and the subscription stays
        // until this form's own table arrives.
        if (!ReferenceEquals(((LoadDataTableSuccessEventArgs)e).UserData, this)) return;
        GameEntry.Event.Unsubscribe(LoadDataTableSuccessEventArgs.EventId, onTableLoaded);
        tableArrived = true;
        if (!isClosed && !IsClosing) Draw();
    }

    private void OnLoadAtlas(object asset)
    {
        if (asset is not SpriteAtlas atlas) return;
        // A repeated load of the atlas already held is given back, so one load stays held across
        // openings.
        if (ReferenceEquals(uiAtlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
        uiAtlas = atlas;
        if (!isClosed && !IsClosing) Draw();
    }

    private void Draw()
    {
        // Returns quietly on the first of the two arrivals. A missing row also leaves the
        // template's content, and a missing sprite leaves just the icon unchanged.
        if (uiAtlas == null || !tableArrived) return;
        if (GameEntry.DataTable.GetDataTable<DRSystemConfig>()?.GetDataRow(gameModeId) is not { } row) return;
        nameT.Content = GameEntry.Localization.GetString(row.Name);
        descT.Content = GameEntry.Localization.GetString(row.Desc);
        if (uiAtlas.GetSprite(row.Icon) is { } sprite)
        {
            icon.OverrideSprite = sprite;
            icon.SetNativeSize();
        }
    }
}
