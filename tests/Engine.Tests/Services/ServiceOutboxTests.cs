/*
 * Exercises ServiceOutbox against real files in a temporary directory. The outbox reads its frame
 * and time through callbacks over this class's fields and reports trouble into a shared warning
 * list, so a test moves the clock by assigning fields and counts warnings afterwards. xUnit builds
 * a new instance for each test, so none of that state carries over. File contents are read back
 * after the outbox is disposed, while what it holds in memory is checked through Sent. FillingDisk
 * replaces the file opener where a test needs the disk to fill and clear on demand.
 */
using System.Text.Json;
using Burnthrough.Engine.Services;

namespace Burnthrough.Engine.Tests.Services;

public class ServiceOutboxTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _warnings = new();
    private int _frame;
    private double _time;

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Leaving the argument out picks the test's own directory. Null can't mean that, because it is
    /// passed through to ask for an outbox without a file. The lambdas read the fields on each
    /// call, so later assignments reach an outbox already open.
    /// </summary>
    private ServiceOutbox Open(string? dir = "") =>
        ServiceOutbox.InDirectory(dir == "" ? _dir.Path : dir, () => _frame, () => _time, _warnings.Add);

    private string[] Lines() => File.ReadAllLines(_dir.File(ServiceOutbox.FileName));

    [Fact]
    public void Each_record_is_one_json_line_with_frame_time_service_name_value_and_parameters()
    {
        using (var outbox = Open())
        {
            // The clock is set before each Send because the expected lines carry the values
            // current at that moment: 12 and 0.2 here, 40 and 0.65 for the next.
            _frame = 12; _time = 0.2;
            outbox.Send("social", "Level Started", null, new Dictionary<string, object?> { ["Level Number"] = 0 });
            _frame = 40; _time = 0.65;
            outbox.Send("social", "AttempOfSkinBuying", 3f);
            outbox.Send("x", "types", 0.1f, new Dictionary<string, object?>
            {
                ["b"] = true,
                ["s"] = "é \"q\"",
                ["n"] = null,
                ["f"] = 0.1f,
                ["d"] = double.NaN,
                ["l"] = 5_000_000_000L,
                ["e"] = ProgressionStatus.Fail,
            });
        }

        var lines = Lines();
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"frame\":12,\"time\":0.2,\"service\":\"social\",\"name\":\"Level Started\",\"value\":null,\"parameters\":{\"Level Number\":0}}", lines[0]);
        Assert.Equal("{\"frame\":40,\"time\":0.65,\"service\":\"social\",\"name\":\"AttempOfSkinBuying\",\"value\":3,\"parameters\":null}", lines[1]);

        using var doc = JsonDocument.Parse(lines[2]);
        var p = doc.RootElement.GetProperty("parameters");
        // The value is compared to six decimals, since 0.1f widened to double is about
        // 0.1000000015.
        Assert.Equal(0.1, doc.RootElement.GetProperty("value").GetDouble(), 6);
        Assert.True(p.GetProperty("b").GetBoolean());
        Assert.Equal("é \"q\"", p.GetProperty("s").GetString());
        Assert.Equal(JsonValueKind.Null, p.GetProperty("n").ValueKind);
        // The raw text shows a float parameter is written in its own short form, not as the
        // widened 0.10000000149011612.
        Assert.Equal("0.1", p.GetProperty("f").GetRawText());
        // JSON has no number for NaN, so it has to arrive as a string.
        Assert.Equal("NaN", p.GetProperty("d").GetString());
        Assert.Equal(5_000_000_000L, p.GetProperty("l").GetInt64());
        Assert.Equal("Fail", p.GetProperty("e").GetString());
    }

    [Fact]
    public void Sent_keeps_every_record_for_the_report_and_appends_across_runs()
    {
        using (var first = Open())
        {
            _frame = 1;
            first.Send("social", "a");
        }
        var heard = new List<ServiceRecord>();
        using (var second = Open())
        {
            second.Recorded += heard.Add;
            _frame = 2;
            var parameters = new Dictionary<string, object?> { ["Level Number"] = 4 };
            second.Send("social", "b", null, parameters);
            parameters["Level Number"] = 99; // the caller reusing its dictionary must not rewrite history

            // One record only: "a" from the first run is in the file but not in the second
            // outbox's memory.
            var record = Assert.Single(second.Sent);
            // The record's own Parameters go into the expected value because dictionaries compare
            // by reference; their content is checked on the next line.
            Assert.Equal(new ServiceRecord(2, 0, "social", "b", null, record.Parameters), record);
            Assert.Equal(4, record.Parameters!["Level Number"]);
            Assert.Same(record, Assert.Single(heard));
        }
        Assert.Equal(new[] { "a", "b" }, Lines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Theory]
    // A run that died mid-write, and a file mangled outside the game: earlier lines are left alone.
    [InlineData("{\"frame\":1,\"service\":\"social\",\"name\":\"a\"}\n{\"frame\":2,\"serv")]
    [InlineData("\u0001\u00ff garbage without an end")]
    [InlineData("{\"frame\":1,\"service\":\"social\",\"name\":\"a\"}\n")]
    public void New_records_start_a_line_of_their_own_after_a_damaged_outbox(string before)
    {
        File.WriteAllText(_dir.File(ServiceOutbox.FileName), before);
        using (var outbox = Open())
        {
            outbox.Send("social", "b");
            outbox.Send("social", "c");
        }

        string text = File.ReadAllText(_dir.File(ServiceOutbox.FileName));
        Assert.StartsWith(before, text);
        // The case that already ends in a newline would show a blank line here if a separator were
        // added regardless.
        Assert.DoesNotContain("\n\n", text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Only the last two lines are parsed, as the damaged text before them need not be JSON.
        Assert.Equal(new[] { "b", "c" }, lines[^2..].Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Without_a_path_records_stay_in_memory()
    {
        using var outbox = Open(null);
        outbox.Send("social", "a");
        Assert.Single(outbox.Sent);
        Assert.Empty(_dir.Names());
    }

    [Fact]
    public void An_unwritable_outbox_is_reported_once_and_records_are_still_kept()
    {
        Directory.CreateDirectory(_dir.File(ServiceOutbox.FileName)); // a directory where the file should be
        using var outbox = Open();
        outbox.Send("social", "a");
        outbox.Send("social", "b");
        Assert.Equal(2, outbox.Sent.Count);
        // Two sends failed but one warning is expected, and it must name the file.
        Assert.Contains(ServiceOutbox.FileName, Assert.Single(_warnings));
    }

    [Fact]
    public void A_full_disk_is_reported_once_and_every_later_send_still_works()
    {
        // The device exists on Linux; elsewhere the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        // Through the link the outbox opens its usual path, yet writes to it fail for lack of
        // space.
        File.CreateSymbolicLink(_dir.File(ServiceOutbox.FileName), "/dev/full");
        using var outbox = Open();

        for (int i = 0; i < 3; i++) outbox.Send("social", "event" + i);

        Assert.Equal(3, outbox.Sent.Count);
        Assert.Contains("No space left", Assert.Single(_warnings));
    }

    [Fact]
    public void Events_held_while_the_disk_was_full_are_written_in_order_once_it_takes_them_again()
    {
        var disk = new FillingDisk();
        var outbox = new ServiceOutbox(_dir.File(ServiceOutbox.FileName), () => _frame, () => _time, _warnings.Add, disk.Open);
        outbox.Send("social", "a");
        // Ten bytes are exactly {"frame":0, the fragment looked for below. "b" is cut there, and
        // "c" then finds no room at all, which leaves two unwritten.
        disk.Room = 10;               // fills up part-way through the next line
        outbox.Send("social", "b");
        outbox.Send("social", "c");
        Assert.Equal(2, outbox.UnwrittenCount);
        disk.Room = null;
        outbox.Send("social", "d");   // the held ones go first
        Assert.Equal(0, outbox.UnwrittenCount);
        // A second outage, with no room from the start, so "e" leaves no fragment behind and adds
        // the second warning.
        disk.Room = 0;
        outbox.Send("social", "e");
        disk.Room = null;
        outbox.Dispose();             // nothing sent after the disk cleared: closing writes it

        Assert.Equal(2, _warnings.Count); // one per outage, not one per refused event
        Assert.All(_warnings, w => Assert.Contains("No space left", w));
        var lines = Lines();
        Assert.Equal("{\"frame\":0", lines[1]); // the cut-short line stays on its own
        // The fragment is filtered out because it would not parse; the rest must be whole and in
        // sending order.
        Assert.Equal(new[] { "a", "b", "c", "d", "e" },
            lines.Where(l => l != lines[1]).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        Assert.Equal(5, outbox.Sent.Count);
    }

    /// <summary>Files on a disk with <see cref="Room"/> bytes left (null: plenty); a write past it fails as a full disk does.</summary>
    private sealed class FillingDisk
    {
        /// <summary>
        /// Streams look this up on every write, so changing it affects those already open.
        /// </summary>
        public int? Room { get; set; }

        /// <summary>
        /// Append mode keeps earlier lines if the outbox opens the file again.
        /// </summary>
        public Stream Open(string path) => new Limited(this, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read));

        private sealed class Limited(FillingDisk disk, FileStream file) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => file.Length;
            public override long Position { get => file.Position; set => throw new NotSupportedException(); }
            public override void Flush() => file.Flush();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();

            /// <summary>
            /// Writes what fits before throwing, as a filling disk leaves a partial line. With room
            /// for 10 and a count of 80, 10 bytes land, the room drops to 0 and the exception
            /// follows. The flush comes first so the fragment is in the file by then.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count)
            {
                int fits = disk.Room is int room ? Math.Min(room, count) : count;
                file.Write(buffer, offset, fits);
                file.Flush();
                if (disk.Room is not null) disk.Room -= fits;
                if (fits < count) throw new IOException("No space left on device");
            }

            protected override void Dispose(bool disposing)
            {
                // Closing the wrapper must release the file, or reading the lines back could fail.
                if (disposing) file.Dispose();
                base.Dispose(disposing);
            }
        }
    }

    [Fact]
    public void Concealed_secrets_never_reach_memory_or_disk_in_the_clear()
    {
        const string token = "abcdef123456";
        using (var outbox = Open())
        {
            // Concealed before the send, which then carries the token in the name, in a value and
            // in a key.
            outbox.Conceal(token);
            outbox.Conceal("ab"); // too short to be a secret: must not star out ordinary text
            outbox.Send("social", "token " + token, null, new Dictionary<string, object?>
            {
                ["raw"] = token,
                [token] = 1,
                ["about"] = "label",
            });
            var r = Assert.Single(outbox.Sent);
            Assert.DoesNotContain(token, r.Name);
            // The first two of twelve characters stay and ten stars replace the rest, keeping the
            // length.
            Assert.Equal("ab**********", r.Parameters!["raw"]);
            // "label" contains "ab", so it would change if the short secret were honoured.
            Assert.Equal("label", r.Parameters["about"]);
        }
        string text = File.ReadAllText(_dir.File(ServiceOutbox.FileName));
        // Covers the key as well, which the checks in memory leave out.
        Assert.DoesNotContain(token, text);
        Assert.Contains("about", text);
    }
}
