namespace Burnthrough.Engine;

/// <summary>The persistent integer store of the current runtime (a missing key reads 0).</summary>
public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => Runtime.Current.Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Runtime.Current.Store.SetInt(key, value);
    public static bool HasKey(string key) => Runtime.Current.Store.HasKey(key);
    public static void DeleteKey(string key) => Runtime.Current.Store.DeleteKey(key);
    public static void DeleteAll() => Runtime.Current.Store.DeleteAll();
    /// <summary>Writes the store to disk now.</summary>
    public static void Save() => Runtime.Current.Store.Flush();
}

/// <summary>Device vibration (on the desktop: recorded and shown as a short screen pulse).</summary>
public static class Vibration
{
    public static void Vibrate(int milliseconds) => Runtime.Current.Vibration.Vibrate(milliseconds);
}

/// <summary>Random numbers from the current runtime's seeded source.</summary>
public static class Rng
{
    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Runtime.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);

    public static float value => Runtime.Current.Random.Value;
    public static Vector3 insideUnitSphere => Runtime.Current.Random.InsideUnitSphere;
    public static Vector3 onUnitSphere => Runtime.Current.Random.OnUnitSphere;
    public static Vector2 insideUnitCircle => Runtime.Current.Random.InsideUnitCircle;
}
