namespace Burnthrough.Game.Core;

/// <summary>
/// Reads integers from the persistent store that only the game writes. A value the game could never have
/// written (an edited or damaged save) is replaced by its default, in the store too, with one warning
/// naming the key, so that play goes on and the warning does not come back on every load.
/// </summary>
public static class SavedValues
{
    /// <summary>The stored value of <paramref name="key"/> when it lies in [<paramref name="min"/>, <paramref name="max"/>], else <paramref name="defaultValue"/>.</summary>
    public static int Read(string key, int defaultValue, int min, int max, string expected)
    {
        int value = Prefs.GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        Log.Warning($"Saved value \"{key}\" = {value} is impossible ({expected}); using {defaultValue}.");
        Prefs.SetInt(key, defaultValue);
        return defaultValue;
    }

    /// <summary>
    /// The selected item <paramref name="selected"/> (read from <paramref name="key"/>) when
    /// <paramref name="owned"/> marks it bought, else the default item 0, stored back with one warning.
    /// </summary>
    public static int Owned(string key, int selected, int[] owned, string ownedPrefix)
    {
        if (selected >= 0 && selected < owned.Length && owned[selected] == 1) return selected;
        Log.Warning($"Saved value \"{key}\" = {selected} selects an item the save does not own (\"{ownedPrefix}{selected}\" is not 1); using 0.");
        Prefs.SetInt(key, 0);
        return 0;
    }
}
