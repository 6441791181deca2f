/*
 * Drives the MechanismLab scene with one input script of timed presses, moves and keys, put
 * together before the host starts. The single test steps the host in stages and checks each
 * station once its inputs have played. Script frames and step counts therefore belong together:
 * moving one means moving the other.
 */
using Burnthrough.Host;
using Burnthrough.Game.Obstacles;
using Burnthrough.Game.Walls.Cube;

namespace Burnthrough.Game.Tests.EndToEnd;

/// <summary>The shipped mechanism lab, worked with the mouse as an author would: a drawbridge, a barrel and the cube wall.</summary>
public class MechanismLabTests
{
    [Fact]
    public void The_author_burns_the_bridge_chains_blows_the_barrel_and_cuts_a_piece_off_the_cube_wall()
    {
        var data = Directory.CreateTempSubdirectory("bt-lab-").FullName;
        try
        {
            // Window pixels, origin bottom-left, as the lab's stations frame them.
            var script = new List<string> { "5 down 120 700", "6 move 121 700", "90 up", "95 key Right", "96 key Right", "97 key Right", "100 down 270 400", "101 up", "110 key Right" };
            // The cut is one L-shaped stroke. From frame 120 it makes 38 moves down (y 640 to
            // 529), then 32 moves right at y 526 (x 330 to 423), and lifts at frame 191, leaving
            // frame at 192.
            int frame = 120, y = 640;
            script.Add($"{frame++} down 330 {y}");
            for (; y > 528; y -= 3) script.Add($"{frame++} move 330 {y}");
            for (int x = 330; x < 425; x += 3) script.Add($"{frame++} move {x} {y}");
            script.Add($"{frame++} up");
            using var host = new GameHost(new HostSettings { DataDir = data }, ContentBridge.Load(ContentLocator.FindContent(null)),
                InputScript.Parse(string.Join("\n", script), "lab.script"));
            host.Start("MechanismLab");
            var rt = host.Runtime;

            host.RunHeadless(95);
            var bridge = rt.AllObjects.Select(o => o.GetComponent<BridgeWall>()).OfType<BridgeWall>().Single();
            Assert.True(bridge.Open, $"the bridge opens after {bridge.counter} counted hits");

            host.RunHeadless(20);
            Assert.True(Turns.Between(Rotations.Euler(-90, 0, 0), bridge.fallPart!.transform.localRotation) < 0.1f);
            Assert.True(rt.AllObjects.Select(o => o.GetComponent<WallWithBarrel>()).OfType<WallWithBarrel>().Single().blowed);

            // 115 frames have run, so 192 - 115 + 20 = 97 more finish the stroke and leave twenty
            // for its result.
            host.RunHeadless(frame - 115 + 20);
            var cubes = rt.AllObjects.Select(o => o.GetComponent<WallOld>()).OfType<WallOld>().Single();
            int standing = 0;
            foreach (var present in cubes.wallPartsActive) standing += present;
            Assert.InRange(standing, 300, 399);
            Assert.Contains(rt.AllObjects, o => o.name == "parent" && o.GetComponent<Burnthrough.Engine.Physics.Rigidbody>() is not null);
            Assert.DoesNotContain(rt.Logs.Lines, l => l.level >= LogLevel.Warning);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its data
            // directory is deleted.
            Directory.Delete(data, true);
        }
    }
}
