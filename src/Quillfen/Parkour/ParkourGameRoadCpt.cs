using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// One 8-unit segment of the road: its ground, one obstacle piece per lane, its items and side decorations.
/// Ten of them are rebuilt in turn at the far end of the chain as the world moves past the runner.
/// </summary>
#pragma warning disable CS0169 // filled in with the run
public sealed class ParkourGameRoadCpt : Behaviour
{
    public const byte RoadCode_Empty = 0;
    public const byte RoadCode_BarricadeDown = 1;
    public const byte RoadCode_Barricade = 2;
    public const byte RoadCode_Box = 3;
    public const byte RoadCode_CarHead_Up = 5;
    public const byte RoadCode_CarHead = 6;
    public const byte RoadCode_Car = 7;
    public const byte RoadCode_CarTail = 8;
    public const byte RoadCode_CarToCar = 9;
    public const int GroundCode_Finish = 0;
    public const int GroundCode_Normal = 1;
    public const int ItemId_Coin = 1;
    public const float Item_Height = 0.5f;
    public const float Car_Height = 2.5f;
    public const float Car_Item_Height = 3.0f;
    public const int Road_Cell_Count = 10;

    public SceneObject? groundGo;
    public List<SceneObject> roadGoList = [];
    public List<SceneObject> buildingGoList = [];
    public List<ParkourGameItemCpt> parkourGameItemCptList = [];
    public byte[] roadCodeArray = new byte[3];
    private byte passIndex = 1;
    private int roadIndex = -1;
    public bool move;
    public bool canBomb;
    public bool autoGenItem;
    public Action<ParkourGameRoadCpt>? onDisposed;
    private ParkourGameProxy? parkourGameProxy;

    public int RoadIndex => roadIndex;

    public byte PassIndex => passIndex;
}
