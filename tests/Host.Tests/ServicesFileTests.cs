/*
 * Covers a services file that is missing, replaced by a folder, or present, each both validated
 * and played. Validation must fail on the first two, while play still succeeds and prints a
 * warning. The content is built from scratch with one empty scene, so no other fault can add a
 * line to the output.
 */
namespace Burnthrough.Host.Tests;

/// <summary>The game's content must carry the services' configuration; without it those services silently stayed off.</summary>
public class ServicesFileTests
{
    [Theory]
    [InlineData("missing", "content/settings/services.json: $: the file does not exist (it holds the attribution token and key")]
    [InlineData("folder", "content/settings/services.json: $: expected the file, found a folder of that name (it holds the attribution token and key")]
    [InlineData("present", null)]
    public void A_missing_services_file_is_a_validation_fault_and_a_warning_at_play(string services, string? fault)
    {
        using var dir = new TempDir();
        string content = dir.File("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "settings"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": ["Main"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Main.scene.json"), """{ "objects": [] }""");
        string file = Path.Combine(content, "settings", "services.json");
        if (services == "folder") Directory.CreateDirectory(file);
        if (services == "present")
            File.WriteAllText(file, """{ "attributionAppToken": "bt4r9unner27", "attributionApiKey": "BT7Q2M9X4K1Z8W3R5N6P0L2J7H4G9F1D" }""");

        var output = new StringWriter();
        int validated = Cli.Run(["validate", "--content", content], output, TextWriter.Null);
        var error = new StringWriter();
        int played = Cli.Run(["--headless", "--frames", "2", "--content", content, "--data-dir", dir.File("data")], TextWriter.Null, error);

        // Checked before the cases part, because play must succeed in all three.
        Assert.Equal(Cli.ExitOk, played);
        if (fault is null)
        {
            Assert.Equal(Cli.ExitOk, validated);
            Assert.Equal("", error.ToString());
            return;
        }
        Assert.Equal(Cli.ExitFailure, validated);
        Assert.StartsWith(fault, Assert.Single(output.ToString().TrimEnd().Split('\n')));
        string warning = Assert.Single(error.ToString().TrimEnd().Split('\n'));
        // The warning is the fault without its bracketed explanation and JSON path:
        // "content/settings/services.json: $: the file does not exist (it holds…" becomes
        // "content/settings/services.json: the file does not exist".
        Assert.StartsWith("Warning: " + fault[..fault.IndexOf(" (", StringComparison.Ordinal)].Replace(": $:", ":"), warning);
    }
}
