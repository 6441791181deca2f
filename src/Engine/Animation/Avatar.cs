namespace Burnthrough.Engine.Animation;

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
    internal string BoneName(HumanBodyBones role) => boneNames.TryGetValue(role, out var n) ? n : RoleName(role);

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
