namespace Burnthrough.Engine.Animation;

/// <summary>The humanoid bones the game and the IK solver look up by role rather than by name.</summary>
public enum HumanBodyBones
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>End effectors the IK pass can place.</summary>
public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>Middle joints whose bend direction the IK pass can steer.</summary>
public enum AvatarIKHint { LeftKnee, RightKnee, LeftElbow, RightElbow }

/// <summary>
/// Maps humanoid roles to the bone names of one rig. Bones are found by name anywhere under the
/// animator's object; a role without an entry is looked up under its own name ("LeftHand").
/// </summary>
public sealed class Avatar
{
    public string name = "Avatar";
    public readonly Dictionary<HumanBodyBones, string> boneNames = new();

    public Avatar() { }

    public Avatar(string name, IEnumerable<KeyValuePair<HumanBodyBones, string>>? bones = null)
    {
        this.name = name;
        if (bones is null) return;
        foreach (var (role, bone) in bones) boneNames[role] = bone;
    }

    static readonly string[] RoleNames = Enum.GetNames<HumanBodyBones>();

    /// <summary>The bone name for a role: the mapped one, else the role's own name.</summary>
    public string BoneName(HumanBodyBones role) => boneNames.TryGetValue(role, out var n) ? n : RoleName(role);

    /// <summary>The role's own name ("LeftHand"), without allocating.</summary>
    public static string RoleName(HumanBodyBones role) => (uint)role < (uint)RoleNames.Length ? RoleNames[(int)role] : role.ToString();

    /// <summary>The three bones of a goal's limb: upper, middle, end.</summary>
    public static (HumanBodyBones upper, HumanBodyBones middle, HumanBodyBones end) Chain(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftHand => (HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand),
        AvatarIKGoal.RightHand => (HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand),
        AvatarIKGoal.LeftFoot => (HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot),
        _ => (HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot),
    };

    internal static AvatarIKHint HintOf(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftHand => AvatarIKHint.LeftElbow,
        AvatarIKGoal.RightHand => AvatarIKHint.RightElbow,
        AvatarIKGoal.LeftFoot => AvatarIKHint.LeftKnee,
        _ => AvatarIKHint.RightKnee,
    };
}
