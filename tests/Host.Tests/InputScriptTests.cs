/*
 * Checks how InputScript.Parse turns script text into events ordered by frame, and how it refuses
 * bad lines. The text is passed in directly with a made-up file name, so no file is read. A
 * refusal is a UsageException whose one-line message starts with the file name and line number.
 */
namespace Burnthrough.Host.Tests;

public class InputScriptTests
{
    [Fact]
    public void Every_action_is_read_in_frame_order_keeping_file_order_within_a_frame()
    {
        var script = InputScript.Parse("""
            # a drag, then a tap and a key
            10 down 270 480
            12 move 275.5 600   # steer up
            12 MOVE 280 650
            5 key space
            14 up
            20 tap Menu/Play Button
            21 key 7
            22 up 3 4
            """, "s.txt");

        Assert.Equal(new[]
        {
            new ScriptEvent(5, ScriptAction.Key, Key: Key.Space, Line: 5),
            new ScriptEvent(10, ScriptAction.Down, new Vector2(270, 480), Line: 2),
            new ScriptEvent(12, ScriptAction.Move, new Vector2(275.5f, 600), Line: 3),
            new ScriptEvent(12, ScriptAction.Move, new Vector2(280, 650), Line: 4),
            new ScriptEvent(14, ScriptAction.Up, Line: 6),
            new ScriptEvent(20, ScriptAction.Tap, Target: "Menu/Play Button", Line: 7),
            new ScriptEvent(21, ScriptAction.Key, Key: Key.Alpha7, Line: 8),
            new ScriptEvent(22, ScriptAction.Up, new Vector2(3, 4), Line: 9),
        }, script.Events);
    }

    [Fact]
    public void A_long_bad_line_is_shown_cut_short()
    {
        // The message must end inside the quotation, with the dots standing for the part cut off,
        // and stay under 200 characters although the line has over 500.
        var e = Assert.Throws<UsageException>(() => InputScript.Parse("3 jump " + new string('x', 500), "s.txt"));
        Assert.EndsWith("...')", e.Message);
        Assert.True(e.Message.Length < 200, e.Message);
    }

    [Fact]
    public void Blank_lines_and_comments_make_an_empty_script()
    {
        Assert.Empty(InputScript.Parse("\n# nothing\n   \n\t# still nothing\n", "s.txt").Events);
    }

    [Theory]
    [InlineData("down 1 2", 1, "frame number")]
    [InlineData("-3 down 1 2", 1, "frame number")]
    [InlineData("3", 1, "action")]
    [InlineData("# fine\n3 jump", 2, "unknown action 'jump'")]
    [InlineData("3 down 1", 1, "X and Y")]
    [InlineData("3 down 1 2 3", 1, "X and Y")]
    [InlineData("3 move a 2", 1, "X must be a number")]
    [InlineData("3 move 1 NaN", 1, "Y must be a number")]
    [InlineData("3 up 1", 1, "'up'")]
    [InlineData("1 up\n\n3 tap", 3, "name of a UI element")]
    [InlineData("3 key", 1, "one key name")]
    [InlineData("3 key Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("3 key 12", 1, "unknown key '12'")]
    // A binary file given by mistake: no control codes reach the terminal, and the line is cut short.
    [InlineData("\u001b[2J\u0007\uFFFD down 1 2", 1, "got '?[2J??'")]
    public void A_bad_line_names_the_file_and_line(string text, int line, string says)
    {
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(text, "input/run.txt"));

        Assert.StartsWith($"input/run.txt:{line}: ", e.Message);
        // In the binary case the escape, the bell and the replacement character each become one
        // question mark, which gives "?[2J??".
        Assert.Contains(says, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
