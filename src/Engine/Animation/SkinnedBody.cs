using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Animation;

/// <summary>
/// A character body drawn as one renderer (one material) from rigid part meshes that follow the bones the
/// animator moves. <see cref="BakeMesh"/> freezes the current pose into a single static mesh, for cutting
/// a body in two or leaving a corpse behind.
/// </summary>
public sealed class SkinnedBody : Renderer
{
    public List<BodyPart> parts = new();

    internal BodyPart AddPart(Transform bone, Mesh mesh, Vector3 localPosition = default, Quaternion? localRotation = null)
    {
        var p = new BodyPart(bone, mesh) { localPosition = localPosition, localRotation = localRotation ?? Quaternion.Identity };
        parts.Add(p);
        return p;
    }

    /// <summary>Part i's mesh-to-world matrix; false for a part without a live bone or a mesh (not drawn).</summary>
    public bool TryGetPartMatrix(int index, out Matrix4x4 meshToWorld)
    {
        var p = parts[index];
        if (p.mesh is null || !p.bone)
        {
            meshToWorld = default;
            return false;
        }
        meshToWorld = p.offset * p.bone!.localToWorldMatrix;
        return true;
    }

    public override Bounds bounds
    {
        get
        {
            bool any = false;
            Bounds b = default;
            for (int i = 0; i < parts.Count; i++)
            {
                if (!TryGetPartMatrix(i, out var m)) continue;
                var pb = parts[i].mesh!.bounds.Transformed(m);
                if (!any) { b = pb; any = true; }
                else b.Encapsulate(pb);
            }
            return any ? b : new Bounds(IsAttached ? transform.position : Vector3.Zero, Vector3.Zero);
        }
    }

    /// <summary>
    /// Writes the current pose of every drawn part into <paramref name="target"/> as one static mesh in this
    /// object's local space, so a mesh filter on this object (or on one placed like it) shows the body as it stands.
    /// </summary>
    internal void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var toLocal = transform.worldToLocalMatrix;
        var pieces = new List<(Mesh, Matrix4x4)>(parts.Count);
        for (int i = 0; i < parts.Count; i++)
            if (TryGetPartMatrix(i, out var m)) pieces.Add((parts[i].mesh!, m * toLocal));
        target.Clear();
        if (pieces.Count == 0) return;
        var baked = MeshCombiner.Combine(pieces, mergeSubMeshes: true);
        target.SetVertices(baked.vertices);
        if (baked.hasNormals) target.SetNormals(baked.normals);
        if (baked.hasUV) target.SetUVs(baked.uv);
        if (baked.hasColors) target.SetColors(baked.colors);
        target.SetTriangles(baked.triangles);
    }
}
