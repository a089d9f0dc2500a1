using Quillfen.Engine.Core;
using Quillfen.Engine.Input;
using Quillfen.Engine.Rendering;
using Raylib_cs;

namespace Quillfen.Desktop.Showcase;

/// <summary>
/// The doll stage of "--showcase dolls". Once the shipped game has loaded its tables and put up its title, the
/// title is put away and every doll of the doll table stands on tiered risers in her default outfit, each
/// going through Idle, Walk and the five photo poses in turn; R dresses all of them at once in random outfits
/// of their own items. Every outfit shown is photographed into the data folder, as the collection does.
/// </summary>
internal sealed class DollShowcase : Behaviour
{
    public const string ObjectName = "Doll Showcase";
    public const int RedressKey = (int)KeyboardKey.R;
    public const float PoseSeconds = 3f;
    public const int Columns = 5;

    private static readonly Doll.Anima[] Poses =
    [
        Doll.Anima.Idle, Doll.Anima.Walk, Doll.Anima.Photo_1, Doll.Anima.Photo_2, Doll.Anima.Photo_3, Doll.Anima.Photo_4, Doll.Anima.Photo_5,
    ];

    private readonly List<DollData> _dolls = [];
    private readonly List<int> _scenes = [];
    private DollOutfits? _outfits;
    private float _poseTimer;
    private int _poseStep;

    public InputState? Input { get; set; }

    /// <summary>The dolls on the stage, in the doll table's order; empty until the title has been put away.</summary>
    public IReadOnlyList<DollData> Dolls => _dolls;

    public Camera? Camera { get; private set; }

    /// <summary>How many times the dolls have been re-dressed.</summary>
    public int Redressed { get; private set; }

    public static DollShowcase Attach(World world, InputState? input)
    {
        var obj = new SceneObject(world, ObjectName);
        obj.KeepAcrossSceneLoads();
        var showcase = obj.AddComponent<DollShowcase>();
        showcase.Input = input;
        return showcase;
    }

    /// <summary>Every doll in a new random outfit of her own items, photographed again.</summary>
    public void Redress()
    {
        if (_outfits == null) return;
        var dolls = DollProxy.Instance;
        // Only the newest outfits are worth a portrait.
        dolls.StopAllJob();
        for (var i = 0; i < _dolls.Count; i++)
        {
            DollOutfits.Wear(_dolls[i], _outfits.Draw(_scenes[i], World.Random));
            dolls.TakePhoto(_dolls[i], null);
        }
        Redressed++;
    }

    protected override void OnFrame()
    {
        if (_outfits == null)
        {
            if (TitleIsUp()) Stage();
            return;
        }
        _poseTimer += World.Time.DeltaTime;
        if (_poseTimer >= PoseSeconds)
        {
            _poseTimer -= PoseSeconds;
            _poseStep++;
            for (var i = 0; i < _dolls.Count; i++) _dolls[i].Anima = Pose(i);
        }
        if (Input != null && Input.WasKeyPressed(RedressKey)) Redress();
    }

    // The tables are loaded and the title scene is in: nothing of the start is still on its way.
    private static bool TitleIsUp() =>
        GameEntry.Procedure.CurrentProcedure is ProcedureMenu && GameEntry.UI.GetAllLoadedUIForms().Length > 0 && GameEntry.UI.GetAllLoadingUIFormSerialIds().Length == 0;

    private void Stage()
    {
        GameEntry.UI.CloseAllLoadedUIForms();
        foreach (var root in World.Scenes.ActiveScene.Roots) root.SetActive(false);
        var girls = GameEntry.DataTable.GetDataTable<DRGirlConfig>()!.GetAllDataRows();
        Camera = DollStage.Build(World, (girls.Length + Columns - 1) / Columns, Columns);
        _outfits = new DollOutfits(GameEntry.DataTable.GetDataTable<DRDressUpConfig>()!);
        var dolls = DollProxy.Instance;
        for (var i = 0; i < girls.Length; i++)
        {
            var row = girls[i];
            var data = new DollData(GameEntry.Entity.GenerateSerialId(), row.EntityId, row.Id) { Position = DollStage.Spot(i / Columns, i % Columns), Rotation = DollStage.FacingCamera };
            data.SetDollDefaultDress();
            data.Anima = Pose(i);
            _dolls.Add(data);
            _scenes.Add(row.Scene);
            GameEntry.Entity.ShowDoll(data);
            dolls.TakePhoto(data, null);
        }
    }

    // Neighbours stand in different poses, and all move on together.
    private Doll.Anima Pose(int doll) => Poses[(doll + _poseStep) % Poses.Length];
}
