/*
 * Tests a key-to-int settings store that keeps values in memory and writes them to a JSON file
 * through a temporary file and a rename. Each test works in its own temporary folder, and opening
 * a second store on that folder plays the part of the next game start. The tests cover when a
 * flush writes, what happens when a write fails, and how damaged files are handled on loading.
 * Flush and FlushChanges differ after a failure: FlushChanges waits for a new change before it
 * tries again. Warnings are collected in a list so that tests can check both their text and that
 * they are not repeated.
 */
using Burnthrough.Engine.Services;

namespace Burnthrough.Engine.Tests.Services;

public class PrefsStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _warnings = new();
    /// <summary>
    /// The clock is frozen so that the names of files set aside can be predicted, and so that
    /// several of them collide.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 23, 10, 15, 0);

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File(PrefsStore.FileName);

    /// <summary>
    /// Loading happens here, so each call reads the folder's current state afresh, and stores
    /// opened earlier do not see it.
    /// </summary>
    private PrefsStore Open() => PrefsStore.InDirectory(_dir.Path, _warnings.Add, () => Stamp);

    [Fact]
    public void Missing_keys_read_zero_or_the_given_default()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("lvl"));
        Assert.Equal(7, store.GetInt("lvl", 7));
        Assert.False(store.HasKey("lvl"));

        store.SetInt("lvl", 0);
        Assert.True(store.HasKey("lvl"));
        Assert.Equal(0, store.GetInt("lvl", 7)); // a stored zero is not "missing"

        store.DeleteKey("lvl");
        Assert.Equal(7, store.GetInt("lvl", 7));
        Assert.Empty(_warnings);
        // Setting and deleting touch memory only; without a flush the folder stays empty.
        Assert.Empty(_dir.Names()); // a fresh install writes nothing until asked
    }

    [Fact]
    public void Values_survive_a_flush_and_a_new_instance()
    {
        var first = Open();
        first.SetInt("lvl", 4);
        first.SetInt("money", -250);
        first.SetInt("skinBuyed3", int.MaxValue);
        // A key set and deleted again before the flush must leave no trace in the file, so three
        // keys come back.
        first.SetInt("gone", 1);
        first.DeleteKey("gone");
        Assert.True(first.Flush());

        var second = Open();
        Assert.Equal(4, second.GetInt("lvl"));
        Assert.Equal(-250, second.GetInt("money"));
        Assert.Equal(int.MaxValue, second.GetInt("skinBuyed3"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(3, second.Count);
        // Loading values does not count as a change, so a freshly opened store has nothing to
        // write.
        Assert.False(second.IsDirty);
        Assert.Equal(new[] { PrefsStore.FileName }, _dir.Names()); // no temp file left behind
    }

    [Fact]
    public void DeleteAll_is_persisted()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        // Deleting everything counts as a change, so the flush replaces the old file with an empty
        // set. Without that the key would return at the next start.
        store.DeleteAll();
        Assert.True(store.Flush());
        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void Flush_writes_only_when_something_changed()
    {
        var store = Open();
        Assert.False(store.Flush());
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("lvl", 2);
        Assert.True(store.Flush());
        var written = File.GetLastWriteTimeUtc(PrefsPath);
        // Moving the write time back an hour makes any rewrite visible, even if it happened within
        // the file system's time resolution.
        File.SetLastWriteTimeUtc(PrefsPath, written.AddHours(-1));

        store.SetInt("lvl", 2);      // same value
        store.DeleteKey("missing");  // nothing to delete
        Assert.False(store.IsDirty);
        Assert.False(store.Flush());
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(PrefsPath));

        var reopened = Open();
        reopened.DeleteAll();
        // The second call finds nothing to delete and must not clear the pending change left by
        // the first.
        reopened.DeleteAll();
        Assert.True(reopened.IsDirty);
        Assert.True(reopened.Flush());
        Assert.False(reopened.Flush());
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_retries_later()
    {
        var store = Open();
        store.SetInt("lvl", 1);
        store.Flush();
        string good = File.ReadAllText(PrefsPath);

        // A folder put in the file's place makes the final rename fail.
        File.Move(PrefsPath, _dir.File("kept.json"));
        // The old file is moved away first, since a folder cannot be created under a name that is
        // in use.
        Directory.CreateDirectory(PrefsPath);
        store.SetInt("lvl", 2);
        Assert.False(store.Flush());
        store.SetInt("lvl", 3);
        Assert.False(store.Flush());
        // After a failure the values stay pending in memory, and the newest one, not the one that
        // failed first, is written in the end.
        Assert.True(store.IsDirty);
        var warning = Assert.Single(_warnings); // reported once, not on every retry
        Assert.Contains(PrefsPath, warning);
        Assert.Equal(new[] { "kept.json", PrefsStore.FileName }, _dir.Names()); // no temp file left behind

        // Nothing new since the failed try: the per-frame flush does not try again.
        Assert.False(store.FlushChanges());
        Directory.Delete(PrefsPath);
        // Removing the obstacle is not a change to the store, so this still does nothing; the
        // SetInt below is what triggers the next attempt.
        Assert.False(store.FlushChanges());
        Assert.False(File.Exists(PrefsPath));
        store.SetInt("lvl", 4);
        Assert.True(store.FlushChanges());
        Assert.Equal(4, Open().GetInt("lvl"));
        // The digit 1 occurs in the saved text only as the value, so replacing it gives exactly
        // the expected new file.
        Assert.Equal(good.Replace("1", "4"), File.ReadAllText(PrefsPath));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    public void A_temp_path_held_by_something_else_does_not_stop_saving(string holder)
    {
        string temp = PrefsPath + ".tmp";
        // The inner folder keeps the outer one from being empty, so a plain delete cannot clear
        // the path.
        if (holder == "folder") Directory.CreateDirectory(Path.Combine(temp, "inside"));
        // Another game's temp file, open and locked while it writes.
        using var held = holder == "file" ? new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None) : null;

        var store = Open();
        store.SetInt("lvl", 9);
        Assert.True(store.Flush());

        Assert.Equal(9, Open().GetInt("lvl"));
        Assert.Empty(_warnings);
        // The foreign entry stays where it was, and the store leaves no temporary file of its own
        // beside it.
        Assert.Equal(new[] { PrefsStore.FileName, PrefsStore.FileName + ".tmp" }, _dir.Names());
        if (holder == "folder") Assert.True(Directory.Exists(Path.Combine(temp, "inside")));
    }

    [Fact]
    public void FlushChanges_writes_after_a_change_and_not_on_the_calls_between()
    {
        var store = Open();
        Assert.False(store.FlushChanges());
        store.SetInt("money", 5);
        Assert.True(store.FlushChanges());
        var written = File.GetLastWriteTimeUtc(PrefsPath);
        File.SetLastWriteTimeUtc(PrefsPath, written.AddMinutes(-5));
        Assert.False(store.FlushChanges());
        store.SetInt("money", 5); // the same value is no change
        Assert.False(store.FlushChanges());
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(PrefsPath));
        // Deleting a key that exists is a change, so the file is rewritten without it.
        store.DeleteKey("money");
        Assert.True(store.FlushChanges());
        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void A_stale_temp_file_from_a_crashed_write_is_ignored_and_replaced()
    {
        File.WriteAllText(PrefsPath, "{\"lvl\": 5}");
        // The newer value 6 is cut off before the closing brace. Only a completed rename makes a
        // value count, so the store must read 5 from the main file.
        File.WriteAllText(PrefsPath + ".tmp", "{\"lvl\": 6"); // died mid-write, never renamed

        var store = Open();
        Assert.Equal(5, store.GetInt("lvl"));
        Assert.Empty(_warnings);

        store.SetInt("lvl", 7);
        Assert.True(store.Flush());
        Assert.Equal(new[] { PrefsStore.FileName }, _dir.Names());
        Assert.Equal(7, Open().GetInt("lvl"));
    }

    [Fact]
    public void Creates_a_missing_data_directory_on_first_write()
    {
        // Two levels are missing, so the whole chain of folders has to be created, not just the
        // last one.
        string nested = Path.Combine(_dir.Path, "a", "b");
        var store = PrefsStore.InDirectory(nested, _warnings.Add);
        store.SetInt("lvl", 9);
        Assert.True(store.Flush());
        Assert.Equal(9, PrefsStore.InDirectory(nested).GetInt("lvl"));
    }

    /// <summary>
    /// The first two contents are not complete JSON; the other two are valid JSON but not an
    /// object, and the warning then names the kind found.
    /// </summary>
    [Theory]
    [InlineData("{\"lvl\": 3", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData("[1, 2]", "an array")]
    [InlineData("\"lvl\"", "a string")]
    public void A_corrupt_file_is_kept_aside_reported_once_and_play_starts_from_defaults(string content, string fault)
    {
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        Assert.Equal(0, store.GetInt("lvl"));
        Assert.Equal(0, store.Count);
        string aside = "prefs.corrupt-20261223-101500.json";
        // Opening has already moved the file away, before anything is saved, so the next write
        // cannot destroy the player's old data.
        Assert.Equal(new[] { aside }, _dir.Names());
        Assert.Equal(content, File.ReadAllText(_dir.File(aside)));
        var warning = Assert.Single(_warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains(aside, warning);
        Assert.Contains(fault, warning);
        Assert.NotNull(store.LoadFault);

        // Play goes on: new values save normally and the next start is clean and silent.
        store.SetInt("lvl", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("lvl"));
        // The count is still one after the reopening above, so the replacement file loaded without
        // complaint.
        Assert.Single(_warnings);
    }

    /// <summary>
    /// Covers each JSON kind other than a whole number, and numbers that are fractional or beyond
    /// the int limits, such as 3000000000 against a maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"250\"", "is a string")]
    [InlineData("1.5", "(1.5) is not a 32-bit integer")]
    [InlineData("3000000000", "(3000000000) is not a 32-bit integer")]
    [InlineData("-3000000000", "(-3000000000) is not a 32-bit integer")]
    [InlineData("{\"x\": 1}", "is an object")]
    [InlineData("[250]", "is an array")]
    [InlineData("null", "is null")]
    [InlineData("true", "is a boolean")]
    public void A_key_of_the_wrong_type_starts_from_its_default_alone_and_the_other_keys_keep_their_values(string money, string fault)
    {
        // Doubled braces stand for literal ones, so the second case yields {"lvl": 4, "money":
        // 1.5, "skinBuyed3": 1}.
        string content = $"{{\"lvl\": 4, \"money\": {money}, \"skinBuyed3\": 1}}";
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        Assert.Equal(4, store.GetInt("lvl"));
        Assert.Equal(1, store.GetInt("skinBuyed3"));
        Assert.False(store.HasKey("money"));
        // LoadFault is for a file that could not be used as a whole; one bad key raises a warning
        // only.
        Assert.Null(store.LoadFault);
        Assert.Equal(new[] { PrefsStore.FileName }, _dir.Names()); // the file is not set aside
        var warning = Assert.Single(_warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains($"\"money\" {fault}", warning);

        // The bad key leaves the file with the next write, so the next start is quiet.
        Assert.True(store.FlushChanges());
        var next = Open();
        Assert.Equal(new[] { "lvl", "skinBuyed3" }, next.Keys.Order(StringComparer.Ordinal));
        Assert.Single(_warnings);
    }

    [Fact]
    public void The_store_tells_whether_its_last_write_went_through_and_which_keys_are_not_on_disk()
    {
        var store = Open();
        Assert.Null(store.LastWriteFault);
        Assert.Empty(store.UnsavedKeys());
        store.SetInt("lvl", 1);
        store.SetInt("money", 5);
        Assert.Equal(new[] { "lvl", "money" }, store.UnsavedKeys());
        Assert.True(store.Flush());
        Assert.Empty(store.UnsavedKeys());

        File.Move(PrefsPath, _dir.File("kept.json"));
        Directory.CreateDirectory(PrefsPath); // the rename onto the file fails
        store.SetInt("money", 6);
        store.SetInt("skinBuyed2", 1);
        store.DeleteKey("lvl");
        Assert.False(store.Flush());
        Assert.Contains(PrefsPath, store.LastWriteFault);
        // A key is unsaved when memory and disk disagree: lvl is deleted but still in the last
        // written data, money went from 5 to 6, and skinBuyed2 is new.
        Assert.Equal(new[] { "lvl", "money", "skinBuyed2" }, store.UnsavedKeys());
        // The comparison is with the last written values rather than a record of touched keys, so
        // going back to 5 takes money off the list.
        store.SetInt("money", 5); // back to what was written: nothing of it is lost
        Assert.Equal(new[] { "lvl", "skinBuyed2" }, store.UnsavedKeys());

        Directory.Delete(PrefsPath);
        store.SetInt("skinBuyed2", 2);
        Assert.True(store.FlushChanges());
        // A successful write clears the fault left by the failed one.
        Assert.Null(store.LastWriteFault);
        Assert.Empty(store.UnsavedKeys());

        // A store without a file saves nothing: every key is unsaved.
        var memory = PrefsStore.InDirectory(null);
        memory.SetInt("lvl", 3);
        Assert.Equal(new[] { "lvl" }, memory.UnsavedKeys());
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_still_loads()
    {
        // The three leading bytes are the UTF-8 byte order mark, which must be skipped before
        // parsing or the file would be set aside as corrupt.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"lvl\": 7}"u8]);

        Assert.Equal(7, Open().GetInt("lvl"));
        Assert.Empty(_warnings);
        Assert.Equal(new[] { PrefsStore.FileName }, _dir.Names());
    }

    [Fact]
    public void A_second_corrupt_file_never_overwrites_the_first_one_set_aside()
    {
        File.WriteAllText(PrefsPath, "first");
        // Each opening moves the current bad file away. With the clock frozen all three want the
        // same name, so the later ones get -2 and -3.
        Open();
        File.WriteAllText(PrefsPath, "second");
        Open();
        File.WriteAllText(PrefsPath, "third");
        Open();

        // The numbered names come first because '-' sorts before '.' in ordinal order.
        Assert.Equal(new[]
        {
            "prefs.corrupt-20261223-101500-2.json",
            "prefs.corrupt-20261223-101500-3.json",
            "prefs.corrupt-20261223-101500.json",
        }, _dir.Names());
        Assert.Equal("first", File.ReadAllText(_dir.File("prefs.corrupt-20261223-101500.json")));
        Assert.Equal("third", File.ReadAllText(_dir.File("prefs.corrupt-20261223-101500-3.json")));
        Assert.Equal(3, _warnings.Count);
    }

    [Fact]
    public void An_unreadable_entry_in_place_of_the_file_is_moved_aside_too()
    {
        // A folder under the file's name can be neither read nor replaced by a rename, so it has
        // to be moved away before saving can work.
        Directory.CreateDirectory(PrefsPath);
        var store = Open();
        Assert.Equal(0, store.Count);
        Assert.Contains("directory", Assert.Single(_warnings));
        store.SetInt("lvl", 2);
        Assert.True(store.Flush());
        Assert.Equal(2, Open().GetInt("lvl"));
    }

    [Fact]
    public void Without_a_path_the_store_lives_in_memory()
    {
        var store = PrefsStore.InDirectory(null);
        store.SetInt("lvl", 3);
        Assert.Equal(3, store.GetInt("lvl"));
        // With no file to write, Flush reports false even though a value has changed.
        Assert.False(store.Flush());
        Assert.Null(store.Path);
    }
}
