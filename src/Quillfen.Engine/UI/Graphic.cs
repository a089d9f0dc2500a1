using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle, tinted by <see cref="Color"/>. Each graphic fills
/// a <see cref="UIMesh"/> in its local units; the mesh is rebuilt only when the graphic is marked changed,
/// its colour changes or its rectangle changes, then handed to the <see cref="MeshEffect"/>s of its object.
/// </summary>
public abstract class Graphic : Behaviour
{
    private readonly UIMesh _mesh = new();
    private Color _color = Color.White;
    private bool _verticesDirty = true;
    private Rect _builtRect;
    private Color _builtColor;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            _verticesDirty = true;
        }
    }

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The multiplier a selectable's colour transition applies on top of <see cref="Color"/> when drawing.</summary>
    public Color TransitionTint { get; set; } = Color.White;

    /// <summary>The object's rectangle, or null when the object was made with a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Counts mesh rebuilds, so a renderer can tell a new mesh from the one it has.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The graphic's mesh in its local units, rebuilt first when anything it depends on changed.</summary>
    public UIMesh Mesh
    {
        get
        {
            var rect = RectTransform?.Rect ?? default;
            if (_verticesDirty || rect != _builtRect || _color != _builtColor || NeedsRebuild()) Rebuild(rect);
            return _mesh;
        }
    }

    public void SetVerticesDirty() => _verticesDirty = true;

    /// <summary>Marks the layout the graphic is part of for the next layout pass, and the mesh, as its size may follow.</summary>
    public void SetLayoutDirty()
    {
        _verticesDirty = true;
        LayoutRebuilder.MarkLayoutOf(this);
    }

    /// <summary>Materials are the renderer's; kept so graphics can ask for a redraw in one call.</summary>
    public void SetMaterialDirty() => _verticesDirty = true;

    public void SetAllDirty() => SetLayoutDirty();

    /// <summary>False when a raycast at this screen point should pass through although it lies in the rectangle.</summary>
    public virtual bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint) => true;

    /// <summary>Fills the (cleared) mesh in local units. The default is the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(UIMesh mesh)
    {
        var rect = RectTransform?.Rect ?? default;
        mesh.AddRect(rect.Min, rect.Max, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, Color);
    }

    /// <summary>Runs after the mesh effects; a text adds its outline here.</summary>
    protected virtual void OnMeshModified(UIMesh mesh)
    {
    }

    /// <summary>A graphic whose mesh depends on more than its rectangle and colour says so here.</summary>
    protected virtual bool NeedsRebuild() => false;

    private void Rebuild(Rect rect)
    {
        _verticesDirty = false;
        _builtRect = rect;
        _builtColor = _color;
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshEffect effect && !effect.IsDestroyed) effect.ModifyMesh(_mesh);
        }
        OnMeshModified(_mesh);
        MeshVersion++;
    }

    protected override void OnEnabled() => _verticesDirty = true;
}
