using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Animation;

/// <summary>One rigid piece of a body: a mesh carried by a bone, placed by an offset in the bone's space.</summary>
[Serializable]
public sealed class BodyPart
{
    public Transform? bone;
    public Mesh? mesh;
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    public BodyPart() { }

    public BodyPart(Transform bone, Mesh mesh)
    {
        this.bone = bone;
        this.mesh = mesh;
    }

    public Matrix4x4 offset =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
}
