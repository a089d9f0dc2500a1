using System.Numerics;

namespace Quillfen;

/// <summary>The doll in a map scene: picked up, carried and put down by the player's finger.</summary>
public sealed partial class Doll
{
    /// <summary>Held by the player: the doll stops walking until it is put down.</summary>
    public bool Catch
    {
        get => _catch;
        set
        {
            if (_catch == value) return;
            _catch = value;
            if (value && agent != null) agent.Stopped = true;
        }
    }

    /// <summary>The held doll follows the finger.</summary>
    public void SetPositionByMap(Vector3 pos) => Transform.Position = pos;

    /// <summary>
    /// Puts the held doll down: -1 (or a spot id nobody registered) is the ground under it, where it walks on.
    /// Dropping onto a spot comes with the interaction spots.
    /// </summary>
    public void SetTargetByMap(int targetId)
    {
        var p = Transform.Position;
        var ground = new Vector3(p.X, 0f, p.Z);
        Transform.Position = ground;
        if (agent == null) return;
        agent.Stopped = false;
        agent.Warp(ground);
    }
}
