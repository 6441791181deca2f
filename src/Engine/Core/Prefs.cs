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
