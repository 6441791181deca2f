using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Host.Sandbox;

/// <summary>
/// A small jointed figure that reaches for <see cref="target"/> with both hands. It builds its own bone
/// rig (named by the humanoid roles, so the animator finds the bones without an avatar) with a plain
/// mesh on each bone, plays a gentle idle sway through an <see cref="Animator"/>, and in the IK pass
/// sets both hand goals on the target and turns the head toward it.
/// </summary>
public sealed class ReachingFigure : Behaviour
{
    public Transform? target;
    /// <summary>How strongly the hands follow the target, 0..1.</summary>
    public float reachWeight = 1f;
    public Material? bodyMaterial;
    public Material? headMaterial;
    public Material? jointMaterial;

    static readonly AvatarIKGoal[] Hands = { AvatarIKGoal.LeftHand, AvatarIKGoal.RightHand };

    Animator? _animator;
    Transform? _head;

    public Animator? animator => _animator;

    // Bone, parent, local position: hips at 1 m, arms 0.3 + 0.28, legs 0.45 + 0.45.
    static readonly (HumanBodyBones bone, HumanBodyBones? parent, Vector3 at)[] Rig =
    {
        (HumanBodyBones.Hips, null, new(0f, 1f, 0f)),
        (HumanBodyBones.Spine, HumanBodyBones.Hips, new(0f, 0.15f, 0f)),
        (HumanBodyBones.Chest, HumanBodyBones.Spine, new(0f, 0.25f, 0f)),
        (HumanBodyBones.Neck, HumanBodyBones.Chest, new(0f, 0.2f, 0f)),
        (HumanBodyBones.Head, HumanBodyBones.Neck, new(0f, 0.08f, 0f)),
        (HumanBodyBones.LeftUpperArm, HumanBodyBones.Chest, new(-0.24f, 0.14f, 0f)),
        (HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftUpperArm, new(0f, -0.3f, 0f)),
        (HumanBodyBones.LeftHand, HumanBodyBones.LeftLowerArm, new(0f, -0.28f, 0f)),
        (HumanBodyBones.RightUpperArm, HumanBodyBones.Chest, new(0.24f, 0.14f, 0f)),
        (HumanBodyBones.RightLowerArm, HumanBodyBones.RightUpperArm, new(0f, -0.3f, 0f)),
        (HumanBodyBones.RightHand, HumanBodyBones.RightLowerArm, new(0f, -0.28f, 0f)),
        (HumanBodyBones.LeftUpperLeg, HumanBodyBones.Hips, new(-0.12f, -0.05f, 0f)),
        (HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftUpperLeg, new(0f, -0.45f, 0f)),
        (HumanBodyBones.LeftFoot, HumanBodyBones.LeftLowerLeg, new(0f, -0.45f, 0f)),
        (HumanBodyBones.RightUpperLeg, HumanBodyBones.Hips, new(0.12f, -0.05f, 0f)),
        (HumanBodyBones.RightLowerLeg, HumanBodyBones.RightUpperLeg, new(0f, -0.45f, 0f)),
        (HumanBodyBones.RightFoot, HumanBodyBones.RightLowerLeg, new(0f, -0.45f, 0f)),
    };

    protected override void Awake()
    {
        var bones = new Dictionary<HumanBodyBones, Transform>();
        foreach (var (bone, parent, at) in Rig)
        {
            var o = new SceneObject(sceneObject.runtime, Avatar.RoleName(bone));
            o.transform.SetParent(parent is { } p ? bones[p] : transform, false);
            o.transform.localPosition = at;
            bones[bone] = o.transform;
        }
        _head = bones[HumanBodyBones.Head];

        var capsule = Primitives.Capsule(12, 8);
        var sphere = Primitives.Sphere(16, 10);
        var cube = Primitives.Cube();
        // Limbs: a capsule from each bone to its child; torso and pelvis as blocks; round joints and head.
        Limb(bones[HumanBodyBones.LeftUpperArm], -0.3f, 0.11f, capsule);
        Limb(bones[HumanBodyBones.LeftLowerArm], -0.28f, 0.09f, capsule);
        Limb(bones[HumanBodyBones.RightUpperArm], -0.3f, 0.11f, capsule);
        Limb(bones[HumanBodyBones.RightLowerArm], -0.28f, 0.09f, capsule);
        Limb(bones[HumanBodyBones.LeftUpperLeg], -0.45f, 0.15f, capsule);
        Limb(bones[HumanBodyBones.LeftLowerLeg], -0.45f, 0.12f, capsule);
        Limb(bones[HumanBodyBones.RightUpperLeg], -0.45f, 0.15f, capsule);
        Limb(bones[HumanBodyBones.RightLowerLeg], -0.45f, 0.12f, capsule);
        Part(bones[HumanBodyBones.Spine], "Torso", cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.42f, 0.5f, 0.22f), bodyMaterial);
        Part(bones[HumanBodyBones.Hips], "Pelvis", cube, new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.18f, 0.2f), bodyMaterial);
        Part(_head, "Skull", sphere, new Vector3(0f, 0.14f, 0f), new Vector3(0.28f, 0.32f, 0.28f), headMaterial);
        Part(_head, "Nose", cube, new Vector3(0f, 0.14f, 0.14f), new Vector3(0.06f, 0.06f, 0.08f), jointMaterial);
        Part(_head, "Left Eye", sphere, new Vector3(-0.065f, 0.18f, 0.12f), Vector3.One * 0.06f, jointMaterial);
        Part(_head, "Right Eye", sphere, new Vector3(0.065f, 0.18f, 0.12f), Vector3.One * 0.06f, jointMaterial);
        foreach (var b in new[] { HumanBodyBones.LeftHand, HumanBodyBones.RightHand })
            Part(bones[b], "Fist", sphere, Vector3.Zero, Vector3.One * 0.13f, jointMaterial);
        foreach (var b in new[] { HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot })
            Part(bones[b], "Shoe", cube, new Vector3(0f, 0.04f, 0.06f), new Vector3(0.13f, 0.08f, 0.26f), jointMaterial);
        foreach (var b in new[] { HumanBodyBones.LeftLowerArm, HumanBodyBones.RightLowerArm, HumanBodyBones.LeftLowerLeg, HumanBodyBones.RightLowerLeg })
            Part(bones[b], "Joint", sphere, Vector3.Zero, Vector3.One * 0.13f, jointMaterial);

        _animator = GetComponent<Animator>() ?? sceneObject.AddComponent<Animator>();
        _animator.runtimeAnimatorController = IdleController();
    }

    void Limb(Transform bone, float length, float thickness, Mesh capsule) =>
        // The capsule is 2 long; half the length down the bone, scaled to reach the next joint.
        Part(bone, "Limb", capsule, new Vector3(0f, length * 0.5f, 0f), new Vector3(thickness, MathF.Abs(length) * 0.5f, thickness), bodyMaterial);

    Transform Part(Transform bone, string name, Mesh mesh, Vector3 at, Vector3 scale, Material? material)
    {
        var o = new SceneObject(sceneObject.runtime, name);
        o.transform.SetParent(bone, false);
        o.transform.localPosition = at;
        o.transform.localScale = scale;
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        if (material is not null) r.sharedMaterial = material;
        return o.transform;
    }

    /// <summary>One looping state: the spine sways side to side and the hips bob, so the figure looks alive.</summary>
    static AnimatorController IdleController()
    {
        var clip = new AnimationClip("Idle", 2f, loop: true);
        clip.AddRotationKey("Hips/Spine", 0f, Rotations.Euler(0f, 0f, -5f))
            .AddRotationKey("Hips/Spine", 1f, Rotations.Euler(4f, 0f, 5f))
            .AddRotationKey("Hips/Spine", 2f, Rotations.Euler(0f, 0f, -5f))
            .AddPositionKey("Hips", 0f, new Vector3(0f, 1f, 0f))
            .AddPositionKey("Hips", 1f, new Vector3(0f, 0.96f, 0f))
            .AddPositionKey("Hips", 2f, new Vector3(0f, 1f, 0f));
        var c = new AnimatorController("Reaching Figure");
        c.AddState("Idle", clip);
        return c;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        var a = _animator;
        if (a is null || target is null || !target) return;
        var goal = target.position;
        foreach (var hand in Hands)
        {
            a.SetIKPositionWeight(hand, reachWeight);
            a.SetIKPosition(hand, goal);
        }
        if (_head is not null)
        {
            var look = goal - _head.position;
            if (look.LengthSquared() > 1E-6f) _head.rotation = Rotations.LookRotation(look, transform.up);
        }
    }
}
