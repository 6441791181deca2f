namespace Burnthrough.Engine.Animation;

/// <summary>Middle joints whose bend direction the IK pass can steer.</summary>
public enum AvatarIKHint { LeftKnee, RightKnee, LeftElbow, RightElbow }
