namespace Burnthrough.Engine.Animation;

/// <summary>End effectors the IK pass can place.</summary>
public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }
