using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Framework.Scene;

/// <summary>
/// Gives the mesh renderer on its object a material of one colour. Scene and template documents set colours
/// with it, since a document can give a colour but not a material.
/// </summary>
public sealed class MeshColor : Behaviour
{
    private Color _color = Color.White;
    private bool _created;

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (_created && !IsDestroyed) Apply();
        }
    }

    protected override void OnCreate()
    {
        _created = true;
        Apply();
    }

    private void Apply()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Log.Warning($"{nameof(MeshColor)} on '{SceneObject.Name}' has no {nameof(MeshRenderer)} to colour");
            return;
        }
        renderer.Material = new Material(_color, SceneObject.Name);
    }
}
