/*
 * Plays the wall lab level from recorded input scripts and measures what the cutting leaves
 * behind. Two tests run the game in this process: Play loads content and a script, starts the
 * level, and the test then advances frames with RunHeadless and reads wall area, parents, mask
 * pixels and logs between the runs. The third starts the built program as a child process, has it
 * save a picture and judges averaged colours in it. The frame counts are tied to the timing in the
 * scripts, so a changed script means changed counts.
 */
using System.Diagnostics;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;
using Clipper2Lib;

namespace Burnthrough.Desktop.Tests;

/// <summary>The shipped wall lab, played headless with the input scripts beside these tests.</summary>
[Collection(DisplayCollection.Name)]
public class WallLabRunTests
{
    static string Content => ContentLocator.FindContent(null);

    /// <summary>
    /// Climbs from the test output folder towards the drive root and returns the first match, so
    /// the scripts are read from the source tree and need no copying to the output.
    /// </summary>
    static string Script(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "tests", "Desktop.Tests", "Scripts", name);
            if (File.Exists(path)) return path;
        }
        // Reached once Parent has become null at the root, so a misspelt script name fails here
        // with that name.
        throw new FileNotFoundException($"no input script {name} above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// The caller owns the returned host, which is why the tests hold it in a using declaration.
    /// </summary>
    static GameHost Play(string script)
    {
        var host = new GameHost(new HostSettings(), ContentBridge.Load(Content), InputScript.Load(Script(script)));
        host.Start("WallLab");
        return host;
    }

    /// <summary>
    /// Single throws when no object or more than one has this name, so the lab's object names must
    /// stay unique.
    /// </summary>
    static DestructibleTerrain Wall(GameHost host, string name) =>
        host.Runtime.AllObjects.Single(o => o.name == name).GetComponent<DestructibleTerrain>()!;

    /// <summary>
    /// Counts only blocks still parented to the wall, so a piece that comes loose lowers the sum
    /// although its own polygons are unchanged. Polygon coordinates are 100000 to the unit: a wall
    /// 3 by 3 units gives 9e10, which the division turns into 9.
    /// </summary>
    static double Area(DestructibleTerrain wall) =>
        wall.blocks.Where(b => b && b.transform.parent == wall.transform).Sum(b => Clipper.Area(b.Polygons)) / 1e10;

    [Fact]
    public void Dragging_a_ring_on_the_plain_wall_drops_its_inside_as_one_body_that_turns_white()
    {
        using var host = Play("wall-ring.script");
        var wall = Wall(host, "Plain Wall");
        Assert.Equal(9.0, Area(wall), 3);

        host.RunHeadless(80); // the ring closes just before the pointer lets go on frame 80
        // A block with no polygons left has been cut away completely and cannot count as a loose
        // piece.
        var loose = wall.blocks.Where(b => b.transform.parent != wall.transform && b.Polygons.Count > 0).ToList();
        Assert.True(loose.Count >= 4, $"only {loose.Count} pieces came loose");
        var body = loose[0].transform.parent!;
        Assert.NotNull(body.GetComponent<Rigidbody>());
        // One shared parent means the pieces fall together as one body instead of scattering.
        Assert.All(loose, b => Assert.Same(body, b.transform.parent));
        // The frame of the wall stands: the ring (0.95 round the middle, holes 0.45 in radius) took out a
        // disc of 1.4, leaving 9 - pi 1.4^2, about 2.84 square units.
        double left = Area(wall);
        Assert.InRange(left, 2.6, 3.2);
        Assert.Same(wall.transform, wall.blocks[0].transform.parent);
        // The cut glows in the one cut mask, the lab's player's, which the cutting material shows.
        var mask = host.Runtime.AllObjects.Single(o => o.name == "Cut Mask").GetComponent<PlayerController>()!;
        Assert.Same(mask.mapBuffer, mask.wallMt!.GetTexture(ShaderProperties.MaskTexId));
        // The column is (0.5 + 0.95 / 3) * 128 = 104.5, cut to 104: a point on the ring's centre
        // line, 0.95 right of the middle on a wall 3 wide. Row 64 is mid-height.
        var ring = mask.mapBuffer!.ReadPixel((int)((0.5f + 0.95f / 3f) * 128), 64).r;
        Assert.True(ring >= CutMaskPasses.CoreLevel, $"the ring reads {ring} in the mask");
        // The cut is 0.45 to each side of that line and so ends 0.5 from the middle, which leaves
        // this pixel at exactly zero.
        Assert.Equal(0f, mask.mapBuffer.ReadPixel(64, 64).r);

        var start = body.position;
        host.RunHeadless(160);
        Assert.True(Vector3.Distance(start, body.position) > 0.5f, "the cut-out should have fallen away");
        Assert.All(loose, b =>
        {
            var c = b.meshRenderer.material!.color;
            Assert.True(c.r > 0.99f && c.g > 0.99f && c.b > 0.99f, $"piece still coloured {c}");
        });
        // The rest of the script must not take anything more from the standing frame.
        Assert.Equal(left, Area(wall), 6);
        Assert.Empty(host.Runtime.Logs.Errors);
    }

    [Fact]
    public void The_lab_opens_two_walls_at_start_and_a_ring_on_the_bridge_wall_lowers_the_bridge()
    {
        using var host = Play("wall-bridge.script");
        // The figures below match a circle of radius 0.6 (pi * 0.36 = 1.13) and a square of side
        // 1.1 (1.21).
        host.RunHeadless(2);
        // One wall opened by a round hole, one by a square: about 1.13 and 1.21 square units.
        Assert.InRange(9.0 - Area(Wall(host, "Round Hole Wall")), 1.0, 1.2);
        Assert.InRange(9.0 - Area(Wall(host, "Square Hole Wall")), 1.1, 1.25);
        var bridge = host.Runtime.AllObjects.Single(o => o.name == "Bridge Wall").GetComponent<FallBridgeWall>()!;
        var plank = bridge.fallPart!.transform;
        Assert.False(bridge.opened);
        // Stored as a number now, because the transform read later will already have turned.
        float upright = plank.forward.Z;

        host.RunHeadless(238);

        Assert.True(bridge.opened);
        // Swung down by a quarter turn: its face now points up.
        Assert.True(upright > 0.99f);
        Assert.True(plank.up.Z < -0.99f, $"the bridge's top points {plank.up}");
        Assert.Empty(host.Runtime.Logs.Errors);
    }

    [WindowFact]
    public void On_screen_the_ring_leaves_a_clean_hole_in_a_wall_that_keeps_its_frame()
    {
        using var dir = new TempDir();
        string shot = dir.File("walllab.png");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "burnthrough.dll"), "--level", "WallLab", "--frames", "300",
                     "--script", Script("wall-ring.script"), "--screenshot", shot, "--data-dir", dir.File("data") })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            // Both pipes are drained while the child runs; a full pipe would block it until the
            // time limit.
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("the wall lab did not finish within 90 s");
            }
            p.WaitForExit();
            // The message is built even when the check passes, so both reads have finished before
            // the picture is opened.
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output.Result}{error.Result}");
        }
        var t = Texture2D.FromPng(File.ReadAllBytes(shot));

        // Window pixels from the bottom, as the script's: the middle of the plain wall, a corner of its
        // frame, and the middle of the untouched bridge wall beside it.
        var hole = Average(t, 148, 443);
        var frame = Average(t, 244, 366);
        var untouched = Average(t, 392, 443);
        // The checks compare red with blue rather than fixed colours, so a change in brightness
        // alone matters little.
        Assert.True(MathF.Abs(hole.r - hole.b) < 0.15f, $"the middle of the ring should show the grey road, not {hole}");
        Assert.True(frame.r - frame.b > 0.3f, $"the frame should stand in the warm cutting look, not {frame}");
        Assert.True(untouched.b - untouched.r > 0.3f, $"the uncut wall should stay blue, not {untouched}");
    }

    /// <summary>
    /// Takes the mean of 9 by 9 pixels, 81 in all, so one odd pixel cannot decide a check. The
    /// centre must lie at least 4 pixels inside the picture.
    /// </summary>
    static Color Average(Texture2D t, int cx, int cy)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = cy - 4; y <= cy + 4; y++)
            for (int x = cx - 4; x <= cx + 4; x++)
            {
                var c = t.GetPixel(x, y);
                r += c.r; g += c.g; b += c.b; n++;
            }
        return new Color(r / n, g / n, b / n);
    }
}
