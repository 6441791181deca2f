namespace Burnthrough.Engine.Tests.Animation;

/// <summary>Skeleton building shared by the animation tests.</summary>
internal static class Bones
{
    /// <summary>A bone object under <paramref name="parent"/> at a local offset.</summary>
    public static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        o.transform.localPosition = local;
        return o.transform;
    }
}
