using System.Numerics;

namespace Mirelight.Engine.Objects;

/// <summary>
/// Position, rotation and scale in a hierarchy. World space is y-up; matrices follow System.Numerics
/// (row vectors: world = local × parent's world). The local and world matrices are kept until a setter of this
/// transform or of an ancestor changes them; every setter marks what it changed (see <see cref="HierarchyChange"/>).
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Stale geometry holds for every descendant too, so marking stops at the first transform already stale.
    private bool _geometryStale = true;
    private bool _inverseStale = true;
    private Matrix4x4 _localMatrix;
    private Matrix4x4 _worldMatrix;
    private Matrix4x4 _inverseWorld;

    internal PendingWork Pending = PendingWork.LayoutBelow | PendingWork.LayoutSelf | PendingWork.Drawing;
    internal DrawnSlice Drawn;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value)
                return;
            _localPosition = value;
            OnGeometryChanged(sizeChanged: false);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value)
                return;
            _localRotation = value;
            OnGeometryChanged(sizeChanged: false);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
                return;
            _localScale = value;
            OnGeometryChanged(sizeChanged: false);
        }
    }

    /// <summary>Rotation about the z axis in degrees, the only one a 2-D game turns.</summary>
    public float LocalEulerZ
    {
        get
        {
            var q = _localRotation;
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * (180f / MathF.PI);
        }
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            EnsureGeometry();
            return _localMatrix;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureGeometry();
            return _worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureGeometry();
            if (_inverseStale)
            {
                _inverseWorld = Matrix4x4.Invert(_worldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseStale = false;
            }
            return _inverseWorld;
        }
    }

    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : Vector3.Transform(LocalPosition, _parent.LocalToWorldMatrix);
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _localRotation * _parent.Rotation;
        set => LocalRotation = _parent is null ? value : value * Quaternion.Inverse(_parent.Rotation);
    }

    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var siblings = Siblings;
            var index = Math.Clamp(value, 0, Math.Max(0, siblings.Count - 1));
            if (siblings.IndexOf(this) == index)
                return;
            siblings.Remove(this);
            siblings.Insert(index, this);
            _parent?.MarkChildrenChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetParent(Transform? parent) => SetParent(parent, worldPositionStays: true);

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the root of its scene), last among its siblings.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == _parent)
            return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
        }

        var world = LocalToWorldMatrix;
        var scene = GameObject.Scene;
        DetachFromParent();
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            parent.MarkChildrenChanged();
        }
        else
        {
            scene?.AddRoot(GameObject);
        }

        OnGeometryChanged(sizeChanged: true);
        if (worldPositionStays)
            KeepWorld(world);
        OnParentChanged();
        GameObject.OnHierarchyChanged();
    }

    /// <summary>Finds a descendant by a slash-separated path of child names (empty parts are skipped); allocates nothing.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var rest = path.AsSpan();
        while (!rest.IsEmpty)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.IsEmpty)
                continue;
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Called after the parent changed; rect transforms refit to their new parent.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>
    /// Marks this transform for the passes that <paramref name="change"/> concerns, and its ancestors so that
    /// the passes find it. Ancestors already marked end the walk: their own ancestors are marked too. A layout
    /// change lays out this object and its parent again, which places it and takes the sizes it offers.
    /// </summary>
    internal void MarkChanged(HierarchyChange change)
    {
        var below = PendingWork.DrawBelow;
        var own = below;
        if ((change & HierarchyChange.Layout) != 0)
        {
            below |= PendingWork.LayoutBelow;
            own |= PendingWork.LayoutBelow | PendingWork.LayoutSelf;
            if (_parent is not null)
                _parent.Pending |= PendingWork.LayoutSelf;
        }
        if ((change & HierarchyChange.Drawing) != 0)
            own |= PendingWork.RepaintSelf;
        if ((change & HierarchyChange.Subtree) != 0)
            own |= PendingWork.RepaintTree;
        Pending |= own;
        for (var p = _parent; p is not null && (p.Pending & below) != below; p = p._parent)
            p.Pending |= below;
    }

    private void MarkChildrenChanged()
    {
        Pending |= PendingWork.ChildrenChanged;
        MarkChanged(HierarchyChange.Layout);
    }

    /// <summary>Called by every setter of the local geometry: the matrices here and below go stale.</summary>
    protected void OnGeometryChanged(bool sizeChanged)
    {
        MarkGeometryStale();
        MarkChanged(HierarchyChange.Subtree | HierarchyChange.Layout);
        if (sizeChanged)
            OnSizeChanged();
    }

    /// <summary>Called when this transform's size may have changed; rect transforms pass it on to the children sized by it.</summary>
    protected virtual void OnSizeChanged()
    {
    }

    /// <summary>Recomputes what the local matrix depends on besides the local values (a rect transform's rectangle).</summary>
    protected virtual void RefreshLocalGeometry()
    {
    }

    /// <summary>The local position as <see cref="RefreshLocalGeometry"/> left it.</summary>
    protected virtual Vector3 CachedLocalPosition => _localPosition;

    /// <summary>Brings the cached matrices (and a rect transform's rectangle) up to date, ancestors first.</summary>
    protected void EnsureGeometry()
    {
        if (!_geometryStale)
            return;
        _parent?.EnsureGeometry();
        RefreshLocalGeometry();
        _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(CachedLocalPosition);
        _worldMatrix = _parent is null ? _localMatrix : _localMatrix * _parent._worldMatrix;
        _inverseStale = true;
        _geometryStale = false;
    }

    private void MarkGeometryStale()
    {
        if (_geometryStale)
            return;
        _geometryStale = true;
        for (var i = 0; i < _children.Count; i++)
            _children[i].MarkGeometryStale();
    }

    internal void DetachFromParent()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent.MarkChildrenChanged();
        }
        else
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }
        _parent = null;
    }

    internal void CopyFrom(Transform other)
    {
        _parent = other._parent;
        _children.AddRange(other._children);
        _localPosition = other.LocalPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Drawn = other.Drawn;
        if (_parent is not null)
            _parent._children[_parent._children.IndexOf(other)] = this;
        foreach (var child in _children)
        {
            child._parent = this;
            child.MarkGeometryStale();
        }
        OnGeometryChanged(sizeChanged: true);
    }

    private List<Transform> Siblings => _parent?._children ?? GameObject.Scene?.RootTransforms ?? [];

    private void KeepWorld(Matrix4x4 world)
    {
        var local = _parent is null ? world : world * _parent.WorldToLocalMatrix;
        if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
        {
            LocalScale = scale;
            LocalRotation = rotation;
            LocalPosition = translation;
        }
        else
        {
            LocalPosition = local.Translation;
        }
    }
}
