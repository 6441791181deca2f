namespace Burnthrough.Engine;

/// <summary>Random numbers from the current runtime's seeded source.</summary>
public static class Rng
{
    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Runtime.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);

    public static float value => Runtime.Current.Random.Value;
    internal static Vector3 insideUnitSphere => Runtime.Current.Random.InsideUnitSphere;
    public static Vector3 onUnitSphere => Runtime.Current.Random.OnUnitSphere;
    internal static Vector2 insideUnitCircle => Runtime.Current.Random.InsideUnitCircle;
}
