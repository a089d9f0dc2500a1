using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// The chain of ten segments the variants share: made once when the run is ready, two built bare, then
/// each recycled to the far end as it passes behind the runner.
/// </summary>
public partial class ParkourGameProxy
{
    private static readonly string[] SegmentNames = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private Action<ParkourGameRoadCpt> _onRoadDisposed = null!;

    /// <summary>The run's distance: 8 units for every segment recycled.</summary>
    public float RunDistance { get; protected set; }

    /// <summary>Makes the ten segments under "MoveRoot" and gives them the recycle handler.</summary>
    protected void CreateRoadChain()
    {
        _onRoadDisposed ??= OnRoadDisposed;
        tempParkourGameItemCptList = [];
        parkourGameRoadCptList = new List<ParkourGameRoadCpt>(CPT_COUNT);
        RunDistance = 0f;
        for (var i = 0; i < CPT_COUNT; i++)
        {
            var go = new SceneObject(World, SegmentNames[i]);
            go.Transform.SetParent(MoveRootTrans, false);
            var road = go.AddComponent<ParkourGameRoadCpt>();
            parkourGameRoadCptList.Add(road);
            road.onDisposed = _onRoadDisposed;
        }
    }

    /// <summary>The initial build: segments 0 and 1 without predecessor, the others each after the one before it.</summary>
    protected void BuildInitialRoad()
    {
        for (var i = 0; i < CPT_COUNT; i++)
        {
            var roadIndex = genRoadLength - 1;
            BuildSegment(parkourGameRoadCptList[i], roadIndex, i < 2 ? null : parkourGameRoadCptList[i - 1]);
            genRoadLength++;
        }
    }

    /// <summary>Builds one segment; the base lays a normal ground with the generative build.</summary>
    protected virtual void BuildSegment(ParkourGameRoadCpt road, int roadIndex, ParkourGameRoadCpt? last) =>
        road.SetRoad(roadIndex, ParkourGameRoadCpt.GroundCode_Normal, last, false);

    /// <summary>Called after a segment has been recycled and rebuilt at the far end.</summary>
    protected virtual void OnRoadRecycled(ParkourGameRoadCpt road)
    {
    }

    /// <summary>The recycle handler: the passed segment goes to the end of the chain and is rebuilt there.</summary>
    protected void OnRoadDisposed(ParkourGameRoadCpt road)
    {
        RunDistance += CELL_Z;
        parkourGameRoadCptList.Remove(road);
        parkourGameRoadCptList.Add(road);
        road.Dispose();
        BuildSegment(road, genRoadLength - 1, parkourGameRoadCptList[CPT_COUNT - 2]);
        genRoadLength++;
        OnRoadRecycled(road);
    }
}
