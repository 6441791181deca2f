using Burnthrough.Engine.Services;

namespace Burnthrough.Host;

/// <summary>What the player is told about their progress as a run ends: that it is saved, or what is not.</summary>
public sealed record ProgressNote(bool Saved, string Text)
{
    /// <summary>Reads the store after its last write: saved only when that write left nothing pending.</summary>
    public static ProgressNote Of(PrefsStore store)
    {
        if (store.Path is null) return new(false, "progress is not saved (this run had no data folder)");
        if (!store.IsDirty && store.LastWriteFault is null) return new(true, "progress is saved");
        var unsaved = store.UnsavedKeys();
        string what = unsaved.Count == 0 ? "the latest changes" : string.Join(", ", unsaved);
        return new(false, $"progress is not saved: {what} could not be written to {store.Path}");
    }
}
