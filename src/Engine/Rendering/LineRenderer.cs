namespace Burnthrough.Engine.Rendering;

/// <summary>
/// A polyline drawn as a camera-facing strip, its width and colour running from the start values at the
/// first point to the end values at the last (additive when its material's blend mode says so). Points are
/// in world space, or in this object's space with <see cref="useWorldSpace"/> off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public bool useWorldSpace = true;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    Vector3[] _positions = new Vector3[2];
    int _count = 2;

    /// <summary>Bumped whenever a point changes, so the renderer rebuilds the strip only then.</summary>
    public int version { get; private set; }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
            version++;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} points");
        _positions[index] = position;
        version++;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} points");
        return _positions[index];
    }

    /// <summary>Sets every point (and the count) from <paramref name="positions"/>.</summary>
    internal void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
        version++;
    }

    internal void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>Copies the points into <paramref name="into"/>; returns how many were copied.</summary>
    internal int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_positions, into, n);
        return n;
    }

    /// <summary>The points as stored (world or local, per <see cref="useWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> positions => new(_positions, 0, _count);

    public Vector3 GetWorldPosition(int index) =>
        useWorldSpace || !IsAttached ? GetPosition(index) : transform.TransformPoint(GetPosition(index));

    /// <summary>Width at a share 0..1 of the way along the line.</summary>
    public float WidthAt(float t) => startWidth + (endWidth - startWidth) * Mathf.Clamp01(t);

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(IsAttached ? transform.position : Vector3.Zero, Vector3.Zero);
            var b = new Bounds(GetWorldPosition(0), Vector3.Zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(GetWorldPosition(i));
            float w = MathF.Max(startWidth, endWidth);
            b.extents += new Vector3(w * 0.5f);
            return b;
        }
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (LineRenderer)source;
        _positions = (Vector3[])s._positions.Clone();
        _count = s._count;
        version++;
    }
}
