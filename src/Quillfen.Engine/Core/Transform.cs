/*
 * Keeps a tree of poses: each transform stores only its local position, rotation and scale, and
 * world values are derived by climbing the parent links. Setters of a world value convert it to a
 * local one, and pose changes end in MarkDirty, which invalidates the cached matrices of the whole
 * subtree; LocalToWorldMatrix rebuilds them on the next read. SetParent relinks both sides of the
 * tree, hands roots to or from their scene, and brings the active flags in line last.
 */
using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Axes: +X right, +Y up,
/// +Z forward. Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// List order is sibling order. SetParent changes this list together with the child's _parent,
    /// so the two must be kept in step.
    /// </summary>
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    /// <summary>Raised after this transform's local or world pose changed (layouts and renderers listen).</summary>
    internal int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    internal List<Transform> ChildList => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The climb also stops below a destroyed parent, because the overloaded comparison reads it as
    /// null.
    /// </summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalizing on each write keeps rounding errors from building up over repeated
            // Rotate calls.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Vectors are rows here, so factors apply left to right: scale, rotate, translate,
                // then the parent. A local position of (1, 0, 0) under an unrotated parent at (10,
                // 0, 0) with scale 2 ends at (12, 0, 0).
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent == null ? local : local * _parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A matrix without an inverse, such as one with a zero scale axis,
    /// yields the identity, so points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // A quaternion product applies its right factor first: the local turn, then the parent's.
        // Nothing is cached, so each read climbs the ancestors.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>
    /// Multiplies the scales axis by axis up the chain and ignores any rotation between the levels.
    /// </summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Compares by reference because == reads a destroyed parent as null, and detaching from
        // one would then return here without unlinking.
        if (ReferenceEquals(parent, _parent)) return;
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (parent is { IsDestroyed: true }) throw new ArgumentException($"'{parent.Name}' is destroyed and cannot take children", nameof(parent));
        // A cycle would make Root and the world getters climb forever, so the new parent's whole
        // ancestor chain is checked before anything changes.
        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this)) throw new ArgumentException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'", nameof(parent));
        }
        // The world pose and the scene are both found through the current parent, so they must be
        // read before the link changes.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var world = SceneObject.World;
        var oldScene = SceneObject.Scene;

        var oldParent = _parent;
        world.HierarchyVersion++;
        if (_parent != null) _parent._children.Remove(this);
        else world.ReleaseRoot(SceneObject);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            // An object that becomes a root stays in the scene it was in, which need not be the
            // active one.
            world.AdoptRoot(SceneObject, oldScene);
        }

        if (worldPositionStays)
        {
            // Writes the fields directly so that the subtree is marked once, below. For scale, a
            // world value of 6 under a parent of 2 becomes a local 3.
            _localPosition = parent == null ? worldPosition : Vector3.Transform(worldPosition, parent.WorldToLocalMatrix);
            _localRotation = parent == null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }
        // Needed even when the local values are kept, since the cached matrix still includes the
        // old parent.
        MarkDirty();
        oldParent?.OnChildrenChanged();
        parent?.OnChildrenChanged();
        OnParentChanged();
        // Runs last because it can trigger enable and disable callbacks, which then see the
        // finished links and pose. A root counts as having an active parent.
        SceneObject.UpdateActiveInHierarchy(parent == null || parent.SceneObject.ActiveInHierarchy);
    }

    protected virtual void OnParentChanged()
    {
    }

    /// <summary>A child came, went or moved among its siblings.</summary>
    internal virtual void OnChildrenChanged()
    {
    }

    public int GetSiblingIndex() => _parent == null ? SceneObject.Scene.IndexOfRoot(SceneObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            SceneObject.Scene.MoveRoot(SceneObject, index);
            return;
        }
        var list = _parent._children;
        // Removing first makes the index a position among the other siblings: in A, B, C, moving A
        // to 2 gives B, C, A. The clamp lets int.MaxValue mean the end.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a "/"-separated path of names; inactive children count.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "/A//B" equals "A/B" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == part && !child.IsDestroyed)
                {
                    // The first sibling with the name wins and there is no backtracking: if only a
                    // second "A" holds "B", "A/B" finds nothing.
                    next = child;
                    break;
                }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>
    /// Uses rotation only, so unlike TransformPoint it keeps the vector's length and ignores
    /// position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 offset) => Position += offset;

    /// <summary>
    /// The new turn is the right factor, so it applies first and turns about the object's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var direction = worldTarget - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // as it is.
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(direction, up);
    }

    /// <summary>The rotation whose forward (+Z) is the given direction and whose up leans to the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // The cross product vanishes when up is parallel to forward. With both along +Y, this
        // fallback gives +Z as right; the next one covers a forward along X.
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitX, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // The rows are the images of the X, Y and Z axes, matching the row-vector convention.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;

    private void MarkDirty()
    {
        Version++;
        // A dirty leaf has nothing left to invalidate. A dirty node with children still visits
        // them, so that their Version advances too.
        if (_worldDirty && _children.Count == 0) return;
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    public override string ToString() => $"{Name} (Transform)";
}
