using Burnthrough.Host;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests.EndToEnd;

/// <summary>The shipped start screen tapped through the host's pointer, where the player's finger lands.</summary>
public class StartScreenTests
{
    static string Content => ContentLocator.FindContent(null);

    [Fact]
    public void SKIP_on_the_start_screen_skips_the_level_instead_of_starting_the_run()
    {
        var data = Directory.CreateTempSubdirectory("bt-start-").FullName;
        try
        {
            using var host = new GameHost(new HostSettings { DataDir = data }, ContentBridge.Load(Content),
                InputScript.Parse("30 tap SkipButton", "skip.script"));
            host.Start();
            host.RunHeadless(60);

            var summary = host.Summarize();
            Assert.Equal("Level2", host.Runtime.Scenes.Active.name);
            Assert.Equal(1, summary.LevelIndex);
            Assert.Contains(host.Runtime.Outbox.Sent, s => s.Name == "SkipLevel");
            // The full-screen start panel under the bar did not take the tap: the first level never ran.
            Assert.DoesNotContain(summary.Phases, p => p.State == nameof(GameState.Running));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
