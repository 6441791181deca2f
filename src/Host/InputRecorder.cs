using System.Globalization;
using System.Text;

namespace Burnthrough.Host;

/// <summary>
/// <c>--record FILE</c>: the window's input of a session, written as an input script (<see cref="InputScript"/>)
/// that <c>--script</c> plays back to the same frames. The session steps fixed frames, as a scripted run
/// does, so every event lands on the frame number it is written with.
/// </summary>
public sealed class InputRecorder
{
    readonly StringBuilder _lines = new();

    public InputRecorder(int width, int height, string? level)
    {
        // What the replay needs besides the events: the same window size and level.
        _lines.Append(CultureInfo.InvariantCulture,
            $"# recorded {DateTime.Now:yyyy-MM-dd HH:mm}; replay with --script FILE --size {width}x{height}{(level is null ? "" : $" --level {level}")}\n");
    }

    public int Count { get; private set; }

    public void Down(int frame, Vector2 p) => Line(frame, $"down {N(p.X)} {N(p.Y)}");

    public void Move(int frame, Vector2 p) => Line(frame, $"move {N(p.X)} {N(p.Y)}");

    public void Up(int frame, Vector2 p) => Line(frame, $"up {N(p.X)} {N(p.Y)}");

    public void Key(int frame, Key key) => Line(frame, $"key {key}");

    void Line(int frame, string what)
    {
        _lines.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');
        Count++;
    }

    static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public string Text => _lines.ToString();

    /// <summary>Writes the script; a file that cannot be written is a warning, the run's own result stands.</summary>
    public void Write(string path, Action<string> warn)
    {
        try
        {
            File.WriteAllText(path, Text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Cannot write the recording '{path}': {e.Message}");
        }
    }
}
