using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Core;

/// <summary>
/// Makes the road built by the <see cref="RoadMesh"/> on this object solid: a triangle collider of the
/// same mesh, so the runner's ground ray and a falling body meet the road exactly where it is drawn.
/// Put the object on the layer "Road".
/// </summary>
public sealed class RoadSurface : Behaviour
{
    MeshCollider? _collider;
    Mesh? _shaped;
    int _shapedVersion = -1;

    protected override void Start() => Refresh();

    // The road mesh is rebuilt when its spline changes; the collider follows.
    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        var mesh = GetComponent<RoadMesh>()?.mesh ?? GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null) return;
        if (ReferenceEquals(mesh, _shaped) && mesh.version == _shapedVersion) return;
        _collider ??= GetComponent<MeshCollider>() ?? sceneObject.AddComponent<MeshCollider>();
        _collider.sharedMesh = mesh;
        _shaped = mesh;
        _shapedVersion = mesh.version;
    }
}
