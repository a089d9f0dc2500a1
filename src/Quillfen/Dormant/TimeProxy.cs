using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The map's day/night cycle: day and night phases of configured lengths alternate; at each change the six
/// lightmaps of the new phase replace the scene's once all six have loaded, and the cloud material is
/// tinted. Three seconds before a phase ends it announces the change. The phase, its time left and the
/// first-day flag are saved.
/// </summary>
public sealed class TimeProxy
{
    public const int LIGHTMAP_COUNT = 6;
    public const float saveInterval = 1f;
    public const float ReadySeconds = 3f;
    public const string CloudMaterialAsset = "Assets/GameMain/Fbx/Special/Mat_Cloud.mat";
    public static Color NightCloudColor => new(220f / 255f, 240f / 255f, 1f, 1f);

    private static readonly string[] lightMap_0 = ["light_0", "light_1", "light_2", "light_3", "light_4", "light_5"];
    private static readonly string[] lightMap_1 = ["night_0", "night_1", "night_2", "night_3", "night_4", "night_5"];

    private LightmapData?[] lightMapDataArray = new LightmapData?[LIGHTMAP_COUNT];
    private Texture?[] lastAssetArray = new Texture?[LIGHTMAP_COUNT];
    // The textures of the set in use; handed back to the resource manager when the next set replaces them.
    private Texture?[] appliedAssetArray = new Texture?[LIGHTMAP_COUNT];
    // Counts the phase loads, so a texture that arrives for an older switch is told apart and handed back.
    private int loadGeneration;
    private float curTimer;
    private bool ready;
    private bool firstDay;
    private float saveTimer;
    private Material? cloudMat;
    private readonly LoadAssetSuccessCallback m_OnLightmapLoaded;
    private readonly LoadAssetSuccessCallback m_OnCloudLoaded;

    public TimeProxy()
    {
        m_OnLightmapLoaded = OnLightmapLoaded;
        m_OnCloudLoaded = OnCloudLoaded;
    }

    public bool DayTime { get; set; }

    public float CurTimer => curTimer;

    public bool FirstDay => firstDay;

    public bool Ready => ready;

    public Material? CloudMat => cloudMat;

    private static World Game => World.Current ?? throw new InvalidOperationException("The day/night cycle needs a running game");

    private static ISaveStore Save => Game.Save;

    public void Init()
    {
        var save = Save;
        firstDay = save.GetBool(Constant.Setting.Time_FirstDay, true);
        curTimer = save.GetFloat(Constant.Setting.Time_Time, GameEntry.Config.GetFloat("FirstDayTime", 0f));
        ready = false;
        DayTime = save.GetBool(Constant.Setting.Time_Day, true);
        LoadLightmaps(DayTime ? lightMap_0 : lightMap_1);
        LoadCloudMaterial();
    }

    public void Update(float elapseSeconds)
    {
        curTimer -= elapseSeconds;
        if (!ready && curTimer <= ReadySeconds)
        {
            ready = true;
            GameEntry.Event.Fire(this, TimeReadyChangeEventArgs.Create());
        }
        if (curTimer <= 0f) Switch();
        saveTimer += elapseSeconds;
        if (saveTimer >= saveInterval)
        {
            saveTimer = 0f;
            Save.SetFloat(Constant.Setting.Time_Time, curTimer);
        }
    }

    public void Switch()
    {
        var wasFirstDay = firstDay;
        var wasDay = DayTime;
        DayTime = !wasDay;
        var config = GameEntry.Config;
        if (wasDay && wasFirstDay)
        {
            curTimer = config.GetFloat("FirstNightTime", 0f);
            firstDay = false;
            Save.SetBool(Constant.Setting.Time_FirstDay, false);
        }
        else if (wasFirstDay)
        {
            curTimer = config.GetFloat("FirstDayTime", 0f);
        }
        else
        {
            curTimer = config.GetFloat(wasDay ? "NightTime" : "DayTime", 0f);
        }
        ready = false;
        Save.SetFloat(Constant.Setting.Time_Time, curTimer);
        Save.SetBool(Constant.Setting.Time_Day, DayTime);
        LoadLightmaps(DayTime ? lightMap_0 : lightMap_1);
        LoadCloudMaterial();
        GameEntry.Event.Fire(this, TimeUpdateEventArgs.Create());
    }

    public void Dispose()
    {
    }

    private void LoadLightmaps(string[] names)
    {
        lightMapDataArray = new LightmapData?[LIGHTMAP_COUNT];
        lastAssetArray = new Texture?[LIGHTMAP_COUNT];
        loadGeneration++;
        for (var slot = 0; slot < LIGHTMAP_COUNT; slot++)
        {
            // By its extension: the ".exr" loader, not the picture loader that the texture type names.
            GameEntry.Resource.LoadAsset(AssetUtility.GetLightMapAsset(names[slot]), Constant.AssetPriority.TextureAsset,
                m_OnLightmapLoaded, null, new LightmapLoad(loadGeneration, slot));
        }
    }

    private void OnLightmapLoaded(string assetName, object asset, float duration, object? userData)
    {
        var load = (LightmapLoad)userData!;
        var texture = (Texture)asset;
        if (load.Generation != loadGeneration)
        {
            GameEntry.Resource.UnloadAsset(texture);
            return;
        }
        lightMapDataArray[load.Slot] = new LightmapData { LightmapColor = texture };
        lastAssetArray[load.Slot] = texture;
        for (var i = 0; i < LIGHTMAP_COUNT; i++)
        {
            if (lightMapDataArray[i] == null) return;
        }
        var entries = new LightmapData[LIGHTMAP_COUNT];
        for (var i = 0; i < LIGHTMAP_COUNT; i++) entries[i] = lightMapDataArray[i]!;
        RenderRegistry.For(Game).Lightmaps = entries;
        for (var i = 0; i < LIGHTMAP_COUNT; i++)
        {
            if (appliedAssetArray[i] is { } old) GameEntry.Resource.UnloadAsset(old);
        }
        appliedAssetArray = lastAssetArray;
        lastAssetArray = new Texture?[LIGHTMAP_COUNT];
    }

    // Loaded by name as the scene loads it, so this is the one material every cloud renderer shares.
    private void LoadCloudMaterial() =>
        GameEntry.Resource.LoadAsset(CloudMaterialAsset, Constant.AssetPriority.TextureAsset, m_OnCloudLoaded, null, null);

    private void OnCloudLoaded(string assetName, object asset, float duration, object? userData)
    {
        // Each load holds the material once more; the previous hold is given back.
        if (cloudMat != null) GameEntry.Resource.UnloadAsset(cloudMat);
        cloudMat = (Material)asset;
        cloudMat.Color = DayTime ? Color.White : NightCloudColor;
    }

    private sealed record LightmapLoad(int Generation, int Slot);
}
