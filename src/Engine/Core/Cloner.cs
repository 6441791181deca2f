/*
 * Copies a scene object and its subtree in two passes inside one runtime batch. CopyTree first
 * builds the objects and components and records each template and copy in the map and the pair
 * list. Clone then copies component state, which has to wait for the full map so that references
 * to objects built later in the walk still resolve. Parent and placement come last, so the
 * caller's values win over the copied ones.
 */
namespace Burnthrough.Engine;

internal static class Cloner
{
    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        SceneObject source = original switch
        {
            SceneObject so => so,
            Component c => c.sceneObject,
            _ => throw new ArgumentException($"Cannot clone a {original.GetType().Name}."),
        };
        if (source.IsDestroyed) throw new ArgumentException($"Cannot clone '{source.name}': it was destroyed.");

        var rt = source.OwnerRuntime;
        var map = new CloneMap();
        var pairs = new List<(Component from, Component to)>();
        rt.BeginBatch();
        SceneObject copy;
        try
        {
            copy = CopyTree(rt, source, map, pairs);
            foreach (var (from, to) in pairs) to.RunCopyFrom(from, map);
            if (parent is not null) copy.transform.SetParent(parent, false);
            if (position is { } p) copy.transform.position = p;
            if (rotation is { } r) copy.transform.rotation = r;
        }
        catch
        {
            rt.EndBatch(awake: false); // no half-made copy wakes up in the scene
            throw;
        }
        rt.EndBatch(awake: true);
        // For a component, its whole owning object was cloned, and the map yields the counterpart
        // to hand back.
        return original is SceneObject ? (T)(EngineObject)copy : (T)(EngineObject)map.Remap((Component)(EngineObject)original);
    }

    static SceneObject CopyTree(Runtime rt, SceneObject src, CloneMap map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(rt, src.name)
        {
            tag = src.tag,
            layer = src.layer,
        };
        map.Add(src, dst);
        map.Add(src.transform, dst.transform);
        pairs.Add((src.transform, dst.transform));
        foreach (var c in src.components)
        {
            // The new object already has its transform, paired above, so only the other live
            // components are added.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = dst.AddComponent(c.GetType());
            // The enabled flag sits in a private field that FieldCopier passes over, so it is
            // carried across here.
            if (c is Behaviour sb && cc is Behaviour db) db.enabled = sb.enabled;
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        if (!src.activeSelf) dst.SetActive(false);
        foreach (var child in src.transform.children)
        {
            var cd = CopyTree(rt, child.sceneObject, map, pairs);
            cd.transform.SetParent(dst.transform, false);
        }
        return dst;
    }
}
