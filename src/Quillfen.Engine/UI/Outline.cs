using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>Draws the graphic's mesh four more times behind itself, shifted by the distance, in the effect colour.</summary>
public sealed class Outline : MeshEffect
{
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(2f, -2f);

    public Color EffectColor
    {
        get => _effectColor;
        set
        {
            _effectColor = value;
            Refresh();
        }
    }

    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set
        {
            _effectDistance = value;
            Refresh();
        }
    }

    public override void ModifyMesh(UIMesh mesh)
    {
        if (!IsActiveAndEnabled) return;
        mesh.PrependOutline(_effectDistance, _effectColor);
    }
}
