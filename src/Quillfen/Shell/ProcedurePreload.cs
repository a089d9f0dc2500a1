/*
 * Starts every load on entry and then polls a table of flags until all are true. Each load enters
 * its key as false before it is requested; configuration, tables and dictionary report back
 * through framework events, the font and the atlas through callbacks given to the resource
 * manager. A failure leaves its flag false, which is what keeps the procedure waiting, and
 * ReportFailure adds it to the list on screen. Only when all flags are true is the configuration
 * read for the next scene.
 */
using System.Globalization;
using System.Text;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Platform;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;
using Quillfen.Framework.Localization;
using Quillfen.Framework.Procedure;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// Loads what the first scene needs: the configuration, the nineteen tables, the dictionary of the current
/// language, the main font (the language's own first, "MainFont" next) and the atlas "UI1Atlas". The first
/// per-frame step that finds every load reported hands the configuration's "Scene.Menu" to the scene change.
/// A load that fails for good is logged once and shown over the whole window; the game then waits there.
/// </summary>
public sealed class ProcedurePreload : ProcedureBase
{
    private const string NextSceneIdDataName = "NextSceneId";
    private const string MenuSceneConfigName = "Scene.Menu";

    // A window holds about this many; a missing content folder fails all 23 loads at once.
    private const int ShownFailures = 8;

    /// <summary>
    /// Tables are requested in this order, and each name adds one more load to wait for. A name
    /// must appear only once, because its asset name becomes a dictionary key that is added without
    /// a check for duplicates.
    /// </summary>
    public static readonly IReadOnlyList<string> DataTableNames = Array.AsReadOnly(
    [
        "UIForm",
        "Scene",
        "Entity",
        "Music",
        "Sound",
        "UISound",
        "ItemConfig",
        "TagConfig",
        "PartConfig",
        "DressUpConfig",
        "GirlConfig",
        "GirlIndexConfig",
        "SceneConfig",
        "SceneListConfig",
        "ParkourGameRoadConfig",
        "ParkourConfig",
        "ParkourThemeConfig",
        "DailyRewardConfig",
        "GuideMainConfig",
    ]);

    /// <summary>
    /// Keyed by asset name for the configuration, tables and dictionary, whose events carry that
    /// name back, and by a made-up label such as "Font.MainFont" for the font and the atlas.
    /// </summary>
    private readonly Dictionary<string, bool> m_LoadedFlag = new(StringComparer.Ordinal);
    /// <summary>
    /// Every failure of this visit in order of arrival; the message is rebuilt from the whole list
    /// each time.
    /// </summary>
    private readonly List<string> m_Failures = [];
    /// <summary>
    /// OnInit creates these delegates once, so OnEnter and OnLeave subscribe and unsubscribe the
    /// same instances.
    /// </summary>
    private GameEventHandler? m_OnLoadConfigSuccess;
    private GameEventHandler? m_OnLoadConfigFailure;
    private GameEventHandler? m_OnLoadDataTableSuccess;
    private GameEventHandler? m_OnLoadDataTableFailure;
    private GameEventHandler? m_OnLoadDictionarySuccess;
    private GameEventHandler? m_OnLoadDictionaryFailure;
    /// <summary>
    /// Set only when the menu scene id can't be read. A failed load doesn't need it, as its false
    /// flag already holds OnUpdate back.
    /// </summary>
    private bool m_Stopped;

    /// <summary>The load keys in the order they were asked for, each with whether it has reported success.</summary>
    internal IReadOnlyDictionary<string, bool> LoadedFlags => m_LoadedFlag;

    protected override void OnInit()
    {
        base.OnInit();
        m_OnLoadConfigSuccess = OnLoadConfigSuccess;
        m_OnLoadConfigFailure = OnLoadConfigFailure;
        m_OnLoadDataTableSuccess = OnLoadDataTableSuccess;
        m_OnLoadDataTableFailure = OnLoadDataTableFailure;
        m_OnLoadDictionarySuccess = OnLoadDictionarySuccess;
        m_OnLoadDictionaryFailure = OnLoadDictionaryFailure;
    }

    protected override void OnEnter()
    {
        base.OnEnter();
        var events = GameEntry.Event;
        // Subscribing comes before the requests below, so a load that reports at once is still
        // heard.
        events.Subscribe(LoadConfigSuccessEventArgs.EventId, m_OnLoadConfigSuccess!);
        events.Subscribe(LoadConfigFailureEventArgs.EventId, m_OnLoadConfigFailure!);
        events.Subscribe(LoadDataTableSuccessEventArgs.EventId, m_OnLoadDataTableSuccess!);
        events.Subscribe(LoadDataTableFailureEventArgs.EventId, m_OnLoadDataTableFailure!);
        events.Subscribe(LoadDictionarySuccessEventArgs.EventId, m_OnLoadDictionarySuccess!);
        events.Subscribe(LoadDictionaryFailureEventArgs.EventId, m_OnLoadDictionaryFailure!);

        // Cleared before the requests, since Add would throw on keys left from an earlier visit.
        m_LoadedFlag.Clear();
        m_Failures.Clear();
        m_Stopped = false;
        PreloadResources();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (m_Stopped) return;
        // One false flag is enough to wait for another frame, whether that load is still running
        // or has failed.
        foreach (var loaded in m_LoadedFlag.Values)
        {
            if (!loaded) return;
        }
        int menuSceneId;
        try
        {
            // Reached only after the configuration's own flag is true, so a missing key here means
            // the loaded configuration lacks the entry, not that it is still loading.
            menuSceneId = GameEntry.Config.GetInt(MenuSceneConfigName);
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException)
        {
            // Without the menu scene there is nowhere to go; say so once instead of failing every frame.
            m_Stopped = true;
            ReportFailure(AssetUtility.GetConfigAsset("DefaultConfig", false), e.Message, alreadyLogged: false);
            return;
        }
        // Stored before the state changes, so the id is already in the state machine's data when
        // the next procedure takes over.
        Fsm.SetData(NextSceneIdDataName, menuSceneId);
        ChangeState<ProcedureChangeScene>();
    }

    protected override void OnLeave(bool isShutdown)
    {
        var events = GameEntry.Event;
        events.Unsubscribe(LoadConfigSuccessEventArgs.EventId, m_OnLoadConfigSuccess!);
        events.Unsubscribe(LoadConfigFailureEventArgs.EventId, m_OnLoadConfigFailure!);
        events.Unsubscribe(LoadDataTableSuccessEventArgs.EventId, m_OnLoadDataTableSuccess!);
        events.Unsubscribe(LoadDataTableFailureEventArgs.EventId, m_OnLoadDataTableFailure!);
        events.Unsubscribe(LoadDictionarySuccessEventArgs.EventId, m_OnLoadDictionarySuccess!);
        events.Unsubscribe(LoadDictionaryFailureEventArgs.EventId, m_OnLoadDictionaryFailure!);
        base.OnLeave(isShutdown);
    }

    /// <summary>
    /// Requests 23 loads in all: one configuration, nineteen tables, one dictionary, one font and
    /// one atlas.
    /// </summary>
    private void PreloadResources()
    {
        LoadConfig("DefaultConfig");
        foreach (var dataTableName in DataTableNames) LoadDataTable(dataTableName);
        LoadDictionary("Default");
        LoadFont("MainFont");
        LoadAtlas("UI1Atlas");
    }

    private void LoadConfig(string configName)
    {
        var configAssetName = AssetUtility.GetConfigAsset(configName, false);
        // The flag goes in before the read starts. If the read reported success first, the handler
        // would create the key and this Add would then throw.
        m_LoadedFlag.Add(configAssetName, false);
        // Passing this procedure as user data lets the event handlers tell its loads from those of
        // others.
        GameEntry.Config.ReadConfig(configAssetName, this);
    }

    private void LoadDataTable(string dataTableName)
    {
        var dataTableAssetName = AssetUtility.GetDataTableAsset(dataTableName, false);
        // The flag uses the asset name rather than the table name, because that is what the
        // success handler looks up.
        m_LoadedFlag.Add(dataTableAssetName, false);
        GameEntry.DataTable.LoadDataTable(dataTableName, dataTableAssetName, this);
    }

    private void LoadDictionary(string dictionaryName)
    {
        // The language is passed in rather than read through the path helper's process-wide provider.
        var dictionaryAssetName = AssetUtility.GetDictionaryAsset(dictionaryName, false, GameEntry.Localization.Language.ToString());
        // The key contains the path for the current language, and the success event must bring
        // back the same path to mark it.
        m_LoadedFlag.Add(dictionaryAssetName, false);
        GameEntry.Localization.ReadData(dictionaryAssetName, this);
    }

    private void LoadFont(string fontName)
    {
        // One flag stands for both font attempts, keyed by the base name, so whichever font loads
        // first completes it.
        m_LoadedFlag.Add(FontKey(fontName), false);
        LoadFont(fontName, GameEntry.Localization.Language);
    }

    private void LoadFont(string fontName, Language language) => LoadFont(fontName, language, null);

    /// <summary>
    /// Tries one font asset and calls itself again for the fallback. With Japanese it asks for
    /// "MainFont_Japanese"; if that fails, it asks for "MainFont" with Unspecified and hands the
    /// first error along in earlierFailure. Starting with Unspecified makes a single attempt.
    /// </summary>
    private void LoadFont(string fontName, Language language, string? earlierFailure)
    {
        var assetName = language != Language.Unspecified
            ? string.Format(CultureInfo.InvariantCulture, "{0}_{1}", fontName, language)
            : fontName;
        GameEntry.Resource.LoadAsset(
            AssetUtility.GetFontAsset(assetName),
            typeof(FontAsset),
            Constant.AssetPriority.FontAsset,
            (_, asset, _, _) =>
            {
                m_LoadedFlag[FontKey(fontName)] = true;
                BaseForm.SetMainFont((FontAsset)asset);
            },
            (fontAssetName, _, errorMessage, _) =>
            {
                // A failed language font is not reported yet, as the plain font may still succeed.
                // The retry uses Unspecified, so this branch can't be taken twice.
                if (language != Language.Unspecified)
                {
                    LoadFont(fontName, Language.Unspecified, errorMessage);
                    return;
                }
                // When both attempts failed, the two reasons are joined with "; then", so the
                // first is not lost.
                ReportFailure(fontAssetName, earlierFailure == null ? errorMessage : $"{earlierFailure}; then {errorMessage}", alreadyLogged: false);
            },
            this);
    }

    private void LoadAtlas(string atlasName)
    {
        // The success callback captures this same string, so the flag added and the flag set can't
        // differ.
        var key = string.Format(CultureInfo.InvariantCulture, "Atals.{0}", atlasName);
        m_LoadedFlag.Add(key, false);
        GameEntry.Resource.LoadAsset(
            AssetUtility.GetAtlasAsset(atlasName),
            typeof(SpriteAtlas),
            Constant.AssetPriority.AtlasAsset,
            (_, _, _, _) => m_LoadedFlag[key] = true,
            (atlasAssetName, _, errorMessage, _) => ReportFailure(atlasAssetName, errorMessage, alreadyLogged: false),
            this);
    }

    /// <summary>
    /// Shared by the request and the success callback, which must arrive at the same key.
    /// </summary>
    private static string FontKey(string fontName) => string.Format(CultureInfo.InvariantCulture, "Font.{0}", fontName);

    private void OnLoadConfigSuccess(object sender, GameEventArgs e)
    {
        var ne = (LoadConfigSuccessEventArgs)e;
        // The event reaches every subscriber, so loads requested by other code are ignored;
        // marking them would add keys that this procedure never asked for.
        if (ne.UserData != this) return;
        m_LoadedFlag[ne.ConfigAssetName] = true;
    }

    /// <summary>
    /// Leaves the flag false on purpose: OnUpdate then keeps waiting while the message is on
    /// screen.
    /// </summary>
    private void OnLoadConfigFailure(object sender, GameEventArgs e)
    {
        var ne = (LoadConfigFailureEventArgs)e;
        if (ne.UserData != this) return;
        ReportFailure(ne.ConfigAssetName, ne.ErrorMessage, alreadyLogged: false);
    }

    private void OnLoadDataTableSuccess(object sender, GameEventArgs e)
    {
        var ne = (LoadDataTableSuccessEventArgs)e;
        if (ne.UserData != this) return;
        m_LoadedFlag[ne.DataTableAssetName] = true;
    }

    private void OnLoadDataTableFailure(object sender, GameEventArgs e)
    {
        var ne = (LoadDataTableFailureEventArgs)e;
        if (ne.UserData != this) return;
        // The data-table component logs every failed read as an error itself.
        ReportFailure(ne.DataTableAssetName, ne.ErrorMessage, alreadyLogged: true);
    }

    private void OnLoadDictionarySuccess(object sender, GameEventArgs e)
    {
        var ne = (LoadDictionarySuccessEventArgs)e;
        if (ne.UserData != this) return;
        m_LoadedFlag[ne.DictionaryAssetName] = true;
    }

    private void OnLoadDictionaryFailure(object sender, GameEventArgs e)
    {
        var ne = (LoadDictionaryFailureEventArgs)e;
        if (ne.UserData != this) return;
        // The localization component logs every failed read as an error itself.
        ReportFailure(ne.DictionaryAssetName, ne.ErrorMessage, alreadyLogged: true);
    }

    /// <summary>
    /// Adds one failure and shows the full message again, so the count and the list cover all
    /// failures so far. Pass alreadyLogged as true when the reporting component has written the
    /// error itself, to avoid a second log entry.
    /// </summary>
    private void ReportFailure(string assetName, string reason, bool alreadyLogged)
    {
        // The asset name is put in front only if the reason doesn't mention it: "not found"
        // becomes "name: not found", while a reason that already holds the name stays as it is.
        var failure = reason.Contains(assetName, StringComparison.Ordinal) ? reason : $"{assetName}: {reason}";
        if (!alreadyLogged) Log.Error($"Start-up stopped: {failure}");
        m_Failures.Add(failure);
        var text = new StringBuilder("Quillfen could not start: ")
            .Append(m_Failures.Count == 1 ? "a file it needs did not load" : $"{m_Failures.Count} files it needs did not load")
            .Append(".\n");
        // Lists the earliest failures up to the limit. With all 23 loads failed, eight are shown
        // and the next line adds "... and 15 more".
        for (var i = 0; i < m_Failures.Count && i < ShownFailures; i++) text.Append('\n').Append(m_Failures[i]).Append('\n');
        if (m_Failures.Count > ShownFailures) text.Append(CultureInfo.InvariantCulture, $"\n... and {m_Failures.Count - ShownFailures} more; the log names each one.\n");
        text.Append("\nReinstalling the game may mend it.");
        StatusMessage.For(Owner.World).Show(text.ToString());
    }
}
