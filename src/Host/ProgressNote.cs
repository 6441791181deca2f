using System.Text.Json;
using Burnthrough.Engine.Services;

namespace Burnthrough.Host;

/// <summary>What the player is told about their progress as a run ends: that it is saved, or what is not.</summary>
public sealed record ProgressNote(bool Saved, string Text)
{
    /// <summary>Reads the store after its last write: saved only when that write left nothing pending.</summary>
    public static ProgressNote Of(PrefsStore store)
    {
        if (store.Path is null) return new(false, "progress is not saved (this run had no data folder)");
        if (!store.IsDirty) return new(true, "progress is saved");
        var unsaved = Unsaved(store);
        if (unsaved is null) return new(false, $"progress is not saved: {store.Path} could not be written");
        string what = unsaved.Count == 0 ? "the latest changes" : string.Join(", ", unsaved);
        return new(false, $"progress is not saved: {what} could not be written to {store.Path}");
    }

    // The keys whose values differ from the file as it stands; null when there is no file to read.
    static List<string>? Unsaved(PrefsStore store)
    {
        Dictionary<string, JsonElement>? onDisk;
        try
        {
            onDisk = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllBytes(store.Path!));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
        if (onDisk is null) return null;
        var keys = new List<string>();
        foreach (var key in store.Keys.Order(StringComparer.Ordinal))
            if (!onDisk.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int saved) || saved != store.GetInt(key))
                keys.Add(key);
        foreach (var key in onDisk.Keys.Order(StringComparer.Ordinal))
            if (!store.HasKey(key)) keys.Add(key);
        return keys;
    }
}
