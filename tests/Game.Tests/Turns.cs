namespace Burnthrough.Game.Tests;

/// <summary>How far apart two rotations are, for checks of where a turn ended.</summary>
internal static class Turns
{
    /// <summary>The angle in degrees of the turn that takes <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Between(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
