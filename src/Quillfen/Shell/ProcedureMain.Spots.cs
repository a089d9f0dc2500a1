using Quillfen.Engine.Physics;

namespace Quillfen;

/// <summary>The map procedure's side of the interaction spots: the sound spots playing, and the spot registry's end.</summary>
public sealed partial class ProcedureMain
{
    /// <summary>The sound spots playing now, the first one setting the clip position later ones start at.</summary>
    public readonly List<MapInteractiveSoundPgCpt> musicSignList = [];

    partial void OnEnterMapSpots() => musicSignList.Clear();

    partial void OnLeaveMapSpots()
    {
        musicSignList.Clear();
        if (MapProxy.HasInstance) MapProxy.Instance.Dispose();
    }

    partial void FindMapInteractiveId(RaycastHit hit, ref int targetId)
    {
        if (hit.Collider?.SceneObject.GetComponentInParent<MapInteractiveCpt>() is { } spot) targetId = spot.mapInteractiveId;
    }
}
