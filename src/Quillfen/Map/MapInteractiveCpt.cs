using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// An interaction spot of a map scene: where a doll walks to, stands and poses with a prop while objects
/// around it hide and its progress components play. Everything but the occupant is scene data.
/// </summary>
public sealed class MapInteractiveCpt : Behaviour
{
    public int mapInteractiveId;
    public Transform? interactivePosTrans;
    public Transform? interactivingPosTrans;
    public Transform? interactivOutPosTrans;
    public Transform? interactivDisInteractivePosTrans;
    public SceneObject[]? interactiveHideGoArray;
    public MapInteractivePgCpt[]? mapInteractivePgCptArray;
    public string animaName = "";

    /// <summary>Seconds a doll stays; 0 for a random stay.</summary>
    public float animaTime;

    public int slotId;

    /// <summary>The doll that has reserved or uses the spot.</summary>
    public Doll? occupyDoll;

    public Vector3 InteractivePos => PositionOf(interactivePosTrans);

    public Vector3 InteractivingPos => PositionOf(interactivingPosTrans);

    public Quaternion InteractivingRotation => interactivingPosTrans != null ? interactivingPosTrans.Rotation : Transform.Rotation;

    public Vector3 InteractiveOutPos => interactivOutPosTrans != null ? interactivOutPosTrans.Position : InteractivePos;

    public Vector3 DisInteractivingPos => interactivDisInteractivePosTrans != null ? interactivDisInteractivePosTrans.Position : InteractiveOutPos;

    protected override void OnStart()
    {
        MapProxy.Instance.AddMapInteractiveCpt(this);
        occupyDoll = null;
    }

    public void HideGo() => SetHidden(false);

    public void ShowGo() => SetHidden(true);

    public void SetTimer(float timer)
    {
        var progress = mapInteractivePgCptArray;
        if (progress == null) return;
        for (var i = 0; i < progress.Length; i++)
        {
            if (progress[i] is { IsDestroyed: false } pg) pg.SetTimer(timer);
        }
    }

    private void SetHidden(bool active)
    {
        var objects = interactiveHideGoArray;
        if (objects == null) return;
        for (var i = 0; i < objects.Length; i++)
        {
            if (objects[i] is { IsDestroyed: false } go) go.SetActive(active);
        }
    }

    // Scene data always sets the walk-to point; without one the spot's own place stands in.
    private Vector3 PositionOf(Transform? point) => point != null ? point.Position : Transform.Position;
}
