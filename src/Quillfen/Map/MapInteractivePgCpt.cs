using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>The progress of a spot while a doll uses it: told the seconds she has spent there, 0 when she leaves or is picked up.</summary>
public class MapInteractivePgCpt : Behaviour
{
    public float Timer { get; set; }

    public virtual void SetTimer(float value) => Timer = value;
}
