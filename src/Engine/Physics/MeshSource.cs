using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Physics;

/// <summary>The mesh an object shows, which a newly added sphere collider wraps.</summary>
internal static class MeshSource
{
    public static Mesh? Find(SceneObject obj) => obj.GetComponent<MeshFilter>()?.sharedMesh;
}
