using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object, one material per submesh.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    /// <summary>The filter on the same object (looked up once, again if it was removed).</summary>
    public MeshFilter? meshFilter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = IsAttached ? GetComponent<MeshFilter>() : null;
            return _filter;
        }
    }

    /// <summary>The mesh drawn (the filter's current mesh, shared or own), or null.</summary>
    public Mesh? drawnMesh => meshFilter?.sharedMesh;

    public override Bounds bounds
    {
        get
        {
            var m = drawnMesh;
            var world = transform.localToWorldMatrix;
            if (m is null) return new Bounds(world.Translation, Vector3.Zero);
            return m.bounds.Transformed(world);
        }
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _filter = null;
    }
}
