using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Rendering;

/// <summary>
/// Holds the mesh a renderer on the same object draws. <see cref="sharedMesh"/> is the asset;
/// <see cref="mesh"/> is this filter's own copy, made on first access, for editing at run time.
/// </summary>
public sealed class MeshFilter : Component
{
    Mesh? _mesh;
    bool _owned;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _owned = false;
        }
    }

    /// <summary>This filter's own mesh (a copy of the shared one, or a new empty mesh); assigning makes it the filter's own.</summary>
    public Mesh mesh
    {
        get
        {
            if (_owned && _mesh is not null) return _mesh;
            _mesh = _mesh is null ? new Mesh(name) : CloneNamed(_mesh);
            _owned = true;
            return _mesh;
        }
        set
        {
            _mesh = value;
            _owned = value is not null;
        }
    }

    static Mesh CloneNamed(Mesh m)
    {
        var c = m.Clone();
        c.name = m.name + " (Instance)";
        return c;
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        // The copy starts on the same mesh as a shared asset and copies it when first edited.
        _mesh = ((MeshFilter)source)._mesh;
        _owned = false;
    }
}
