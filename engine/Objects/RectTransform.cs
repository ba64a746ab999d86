using System.Numerics;
using Mirelight.Engine.Geometry;

namespace Mirelight.Engine.Objects;

/// <summary>
/// A transform laid out inside its parent's rectangle by anchors, a pivot, an anchored position and a size delta.
/// A rect transform whose parent is not one is sized by its size delta alone. The rectangle is kept with the
/// matrices: it is worked out again only after a setter here or above changed it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _z;
    private Rect _rect;
    private Vector2 _anchorReference;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetGeometry(ref _anchorMin, value, sizeChanged: true);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetGeometry(ref _anchorMax, value, sizeChanged: true);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetGeometry(ref _pivot, value, sizeChanged: false);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => SetGeometry(ref _anchoredPosition, value, sizeChanged: false);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetGeometry(ref _sizeDelta, value, sizeChanged: true);
    }

    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    /// <summary>The rectangle in this transform's own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureGeometry();
            return _rect;
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            EnsureGeometry();
            return CachedLocalPosition;
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            SetGeometry(ref _z, value.Z, sizeChanged: false);
        }
    }

    /// <summary>Writes the four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var rect = Rect;
        var matrix = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.X, rect.Y, 0), matrix);
        corners[1] = Vector3.Transform(new Vector3(rect.X, rect.YMax, 0), matrix);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0), matrix);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.Y, 0), matrix);
    }

    /// <summary>The axis-aligned world rectangle that holds the four corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(Xy(c[0]), Xy(c[1])), Vector2.Min(Xy(c[2]), Xy(c[3])));
            var max = Vector2.Max(Vector2.Max(Xy(c[0]), Xy(c[1])), Vector2.Max(Xy(c[2]), Xy(c[3])));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) while keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize;
        var sizeDelta = _sizeDelta;
        if (axis == 0)
            sizeDelta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else
            sizeDelta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sizeDelta;
    }

    /// <summary>Anchors to all four edges of the parent with no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    protected override Vector3 CachedLocalPosition => new(_anchorReference + _anchoredPosition, _z);

    protected override void RefreshLocalGeometry()
    {
        var parent = ParentRect;
        var size = parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        var min = -_pivot * size;
        _rect = new Rect(min.X, min.Y, size.X, size.Y);
        _anchorReference = parent.Min + parent.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    // A child stretched along an axis changes size with this rectangle, so layout must look at it again.
    protected override void OnSizeChanged()
    {
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child && (child._anchorMin.X != child._anchorMax.X || child._anchorMin.Y != child._anchorMax.Y))
            {
                child.MarkChanged(HierarchyChange.Layout);
                child.OnSizeChanged();
            }
        }
    }

    private void SetGeometry<T>(ref T field, T value, bool sizeChanged)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        OnGeometryChanged(sizeChanged);
    }

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : Rect.Zero;

    private Vector2 ParentSize => ParentRect.Size;

    private Vector2 AnchorReference
    {
        get
        {
            EnsureGeometry();
            return _anchorReference;
        }
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
