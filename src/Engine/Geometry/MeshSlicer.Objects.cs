using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Geometry;

public static partial class MeshSlicer
{
    /// <summary>
    /// Cuts a scene object's mesh by a world-space plane into two new scene objects, each with its own
    /// mesh filter and renderer, placed where the original is (same parent, placement, tag and layer).
    /// The cut face of each half is closed with <paramref name="capMaterial"/>. The positive half — on
    /// the side the normal points to — comes first; a side with nothing on it is null. The original is
    /// left as it is: the caller decides whether to hide or destroy it. Null, null when the object has no mesh.
    /// </summary>
    public static (SceneObject? positive, SceneObject? negative) Slice(SceneObject target, Vector3 worldPoint, Vector3 worldNormal, Material? capMaterial)
    {
        var filter = target.GetComponent<MeshFilter>();
        var mesh = filter?.sharedMesh;
        if (mesh is null || mesh.vertexCount == 0) return (null, null);
        var t = target.transform;

        // The plane in the mesh's own space: a point maps by the inverse transform, a normal by the transpose.
        Vector3 localPoint = t.InverseTransformPoint(worldPoint);
        Vector3 localNormal = Vector3.TransformNormal(worldNormal, Matrix4x4.Transpose(t.localToWorldMatrix));
        if (localNormal.LengthSquared() < 1E-12f) return (null, null);

        var (pos, neg) = Slice(mesh, localPoint, Vector3.Normalize(localNormal));
        var renderer = target.GetComponent<MeshRenderer>();
        return (MakeHalf(target, pos, renderer, capMaterial, "positive"), MakeHalf(target, neg, renderer, capMaterial, "negative"));
    }

    static SceneObject? MakeHalf(SceneObject original, Mesh? half, MeshRenderer? source, Material? cap, string side)
    {
        if (half is null) return null;
        half.name = $"{original.name} ({side})";
        var o = new SceneObject(original.runtime, half.name) { tag = original.tag, layer = original.layer };
        var ot = original.transform;
        o.transform.SetParent(ot.parent, false);
        o.transform.SetLocalPositionAndRotation(ot.localPosition, ot.localRotation);
        o.transform.localScale = ot.localScale;
        o.AddComponent<MeshFilter>().sharedMesh = half;
        var r = o.AddComponent<MeshRenderer>();
        var mats = new Material?[half.subMeshCount];
        var src = source?.sharedMaterials ?? Array.Empty<Material?>();
        for (int i = 0; i < mats.Length; i++)
            mats[i] = i == mats.Length - 1 && mats.Length > src.Length ? cap ?? (src.Length > 0 ? src[^1] : null)
                : i < src.Length ? src[i] : src.Length > 0 ? src[^1] : null;
        r.sharedMaterials = mats;
        return o;
    }
}
