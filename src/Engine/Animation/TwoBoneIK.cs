namespace Burnthrough.Engine.Animation;

/// <summary>
/// Analytic two-bone IK (shoulder–elbow–hand, hip–knee–foot): the end reaches the target when the limb is
/// long enough, otherwise the limb straightens toward it along the line. The middle joint bends in the
/// plane through the root, the target and the pole point, on the pole's side.
/// </summary>
internal static class TwoBoneIK
{
    const float Tiny = 1E-6f;

    /// <summary>Rotates <paramref name="upper"/> and <paramref name="middle"/> so that <paramref name="end"/> lands on the target (or as near as the bone lengths allow).</summary>
    internal static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 pole)
    {
        Vector3 a = upper.position, b = middle.position, c = end.position;
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < Tiny || lbc < Tiny) return;

        var (elbow, reach) = Place(a, lab, lbc, target, pole, b);

        // Turn the upper bone so that the elbow moves onto its new place while the bend plane turns with it,
        // which keeps the middle joint a hinge about the plane's normal.
        Vector3 curU = (b - a) / lab, newU = (elbow - a) / lab;
        Vector3 curN = Vector3.Cross(curU, c - b);
        Vector3 newN = Vector3.Cross(newU, reach - elbow);
        Quaternion r1;
        if (curN.LengthSquared() > Tiny * Tiny && newN.LengthSquared() > Tiny * Tiny)
            r1 = Rotations.LookRotation(newU, Vector3.Normalize(newN)) * Quaternion.Inverse(Rotations.LookRotation(curU, Vector3.Normalize(curN)));
        else
            r1 = Rotations.FromToRotation(curU, newU);
        upper.rotation = r1 * upper.rotation;

        Vector3 b2 = middle.position, c2 = end.position;
        middle.rotation = Rotations.FromToRotation(c2 - b2, reach - b2) * middle.rotation;
    }

    /// <summary>
    /// Where the middle joint goes and where the end can get to, for a root at <paramref name="root"/> and
    /// bone lengths <paramref name="upperLength"/>, <paramref name="lowerLength"/>.
    /// </summary>
    public static (Vector3 middle, Vector3 end) Place(Vector3 root, float upperLength, float lowerLength, Vector3 target, Vector3 pole, Vector3 currentMiddle)
    {
        Vector3 toTarget = target - root;
        float d = toTarget.Length();
        Vector3 dir = d > Tiny ? toTarget / d : (currentMiddle - root).Normalized();
        if (dir == Vector3.Zero) dir = Vectors.Forward;
        float max = upperLength + lowerLength, min = MathF.Abs(upperLength - lowerLength);
        d = Math.Clamp(d, min, max);

        Vector3 bend = Vectors.ProjectOnPlane(pole - root, dir);
        if (bend.LengthSquared() < Tiny * Tiny) bend = Vectors.ProjectOnPlane(currentMiddle - root, dir);
        if (bend.LengthSquared() < Tiny * Tiny) bend = Vectors.ProjectOnPlane(MathF.Abs(dir.Y) < 0.9f ? Vectors.Up : Vectors.Forward, dir);
        bend = Vector3.Normalize(bend);

        float cos = d < Tiny ? 0f : (upperLength * upperLength + d * d - lowerLength * lowerLength) / (2f * upperLength * d);
        cos = Math.Clamp(cos, -1f, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        Vector3 middle = root + dir * (upperLength * cos) + bend * (upperLength * sin);
        return (middle, root + dir * d);
    }
}
