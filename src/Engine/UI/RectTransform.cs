using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent's rectangle. The anchors are points of the parent rectangle
/// (0..1); the element's size is the distance between them plus <see cref="sizeDelta"/>; its pivot sits
/// at <see cref="anchoredPosition"/> from the anchor point. The object's transform holds the result: the
/// pivot's position in the parent's space (canvas units). Moving the transform directly moves the
/// anchored position with it, so code may use either.
/// <para>
/// A parent without a RectTransform counts as a 100 × 100 rectangle centred on its pivot; the canvas
/// counts as its full reference rectangle with (0, 0) at its bottom-left.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    public static readonly Vector2 DefaultSize = new(100f, 100f);

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = DefaultSize;

    Vector2 _anchored;
    Vector2 _lastWritten;
    bool _synced;

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    [Content.ContentProperty]
    public Vector2 anchoredPosition
    {
        get
        {
            SyncChain();
            return _anchored;
        }
        set
        {
            SyncChain();
            _anchored = value;
            Write();
        }
    }

    /// <summary>The rectangle in the element's own space (origin at the pivot).</summary>
    public Rect rect => LocalRect(transform, this);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    internal Vector2 offsetMin => anchoredPosition - sizeDelta * pivot;

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    internal Vector2 offsetMax => anchoredPosition + sizeDelta * (Vector2.One - pivot);

    /// <summary>Sets the size along one axis, keeping the anchors (width for axis 0, height for 1).</summary>
    internal void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect(transform);
        if (axis == 0) sizeDelta.X = size - parent.width * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parent.height * (anchorMax.Y - anchorMin.Y);
        SyncChain();
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    internal void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The canvas this element belongs to (the nearest one above it), or null.</summary>
    public Canvas? canvas => FindCanvas(transform);

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    internal void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        SyncChain();
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    internal Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The axis-aligned box around the element in its canvas's units (empty without a canvas).</summary>
    public Rect CanvasRect
    {
        get
        {
            var c = canvas;
            if (c is null) return default;
            SyncChain();
            Span<Vector2> q = stackalloc Vector2[4];
            GetCanvasCorners(transform, c, q);
            return Bounding(q);
        }
    }

    // ------------------------------------------------------------ layout (also for objects without a RectTransform)

    internal static Canvas? FindCanvas(Transform t)
    {
        for (var p = t.parent; p is not null; p = p.parent)
            if (p.sceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>The parent's rectangle in the parent's own space.</summary>
    internal static Rect ParentRect(Transform t)
    {
        var p = t.parent;
        if (p is null) return default;
        if (p.sceneObject.GetComponent<Canvas>() is { } c) return c.rect;
        return LocalRect(p, p.sceneObject.GetComponent<RectTransform>());
    }

    internal static Rect LocalRect(Transform t, RectTransform? rt)
    {
        if (t.sceneObject.GetComponent<Canvas>() is { } canvas) return canvas.rect;
        if (rt is null) return new Rect(-DefaultSize * 0.5f, DefaultSize);
        var parent = ParentRect(t);
        var size = parent.size * (rt.anchorMax - rt.anchorMin) + rt.sizeDelta;
        return new Rect(-rt.pivot * size, size);
    }

    Vector2 AnchorReference()
    {
        var parent = ParentRect(transform);
        var anchor = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return parent.position + parent.size * anchor;
    }

    /// <summary>Brings this element and the ones above it up to date, top down.</summary>
    internal void SyncChain()
    {
        if (!IsAttached) return;
        var p = transform.parent;
        if (p is not null && p.sceneObject.GetComponent<RectTransform>() is { } parent) parent.SyncChain();
        Sync();
    }

    /// <summary>
    /// Adopts a direct move of the transform into the anchored position, then writes the layout
    /// result back (anchors or the parent's size may have changed).
    /// </summary>
    internal void Sync()
    {
        if (!IsAttached) return;
        var lp = transform.localPosition;
        var xy = new Vector2(lp.X, lp.Y);
        if (_synced && xy != _lastWritten) _anchored += xy - _lastWritten;
        Write();
    }

    /// <summary>
    /// Around a change of parent: a pending move is adopted under the old parent first; afterwards the
    /// element keeps its layout (a local move) or, when the world position stays, takes its new place
    /// as its anchored position. Either way a later move of the transform is seen as a move.
    /// </summary>
    internal void BeforeParentChange() => Sync();

    internal void AfterParentChange(bool worldPositionStays)
    {
        if (!IsAttached || !_synced) return;
        if (worldPositionStays)
        {
            var lp = transform.localPosition;
            _anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
        }
        Write();
    }

    void Write()
    {
        var target = AnchorReference() + _anchored;
        var lp = transform.localPosition;
        if (lp.X != target.X || lp.Y != target.Y) transform.localPosition = new Vector3(target, lp.Z);
        _lastWritten = target;
        _synced = true;
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (RectTransform)source;
        _anchored = s._anchored;
        _lastWritten = s._lastWritten;
        _synced = s._synced;
    }

    /// <summary>Corners (bottom-left, top-left, top-right, bottom-right) of an element in canvas units.</summary>
    internal static void GetCanvasCorners(Transform t, Canvas canvas, Span<Vector2> corners)
    {
        var r = LocalRect(t, t.sceneObject.GetComponent<RectTransform>());
        var m = t.localToWorldMatrix * canvas.transform.worldToLocalMatrix;
        corners[0] = Xy(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m));
        corners[1] = Xy(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m));
        corners[2] = Xy(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m));
        corners[3] = Xy(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m));
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    internal static Rect Bounding(ReadOnlySpan<Vector2> q)
    {
        var min = Vector2.Min(Vector2.Min(q[0], q[1]), Vector2.Min(q[2], q[3]));
        var max = Vector2.Max(Vector2.Max(q[0], q[1]), Vector2.Max(q[2], q[3]));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Inside the parallelogram of four corners (edges included); false when it has no area.</summary>
    internal static bool Contains(ReadOnlySpan<Vector2> q, Vector2 p)
    {
        var e1 = q[3] - q[0]; // along the bottom edge
        var e2 = q[1] - q[0]; // up the left edge
        float det = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(det) < 1e-9f) return false;
        var d = p - q[0];
        float s = (d.X * e2.Y - d.Y * e2.X) / det;
        float u = (e1.X * d.Y - e1.Y * d.X) / det;
        const float eps = 1e-5f;
        return s >= -eps && s <= 1 + eps && u >= -eps && u <= 1 + eps;
    }
}
