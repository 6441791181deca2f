/*
 * Runs the shipped showcase prefab from a temporary content folder. Load copies the layer table,
 * the prefab and its materials there, writes a build list and a scene around them, and opens the
 * folder as the runtime's scene source. The test then plays five seconds, finds each exhibit by
 * its component type and checks that it did its work. xUnit calls Dispose after the test, which
 * removes the folder.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Cameras;
using Burnthrough.Engine.Content;
using Burnthrough.Host.Sandbox;

namespace Burnthrough.Host.Tests.Sandbox;

/// <summary>The shipped showcase prefab, loaded from content into a small scene and run.</summary>
public sealed class ShowcasePrefabTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so runs at the same time do not collide.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "showcase-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Climbs from the test binaries towards the drive root and takes the first content folder that
    /// holds both files; one that lacks either is passed over.
    /// </summary>
    static string RepoContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "build.json")) && File.Exists(Path.Combine(c, "prefabs", "SandboxShowcase.prefab.json"))) return c;
        }
        throw new DirectoryNotFoundException("no content folder with the showcase prefab above the test binaries");
    }

    /// <summary>The prefab and its materials as shipped, in a scene with a straight road and a main camera, as the Sandbox has.</summary>
    Runtime Load()
    {
        var src = RepoContent();
        Directory.CreateDirectory(Path.Combine(_dir, "prefabs"));
        Directory.CreateDirectory(Path.Combine(_dir, "materials"));
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        File.Copy(Path.Combine(src, "layers.json"), Path.Combine(_dir, "layers.json"));
        File.Copy(Path.Combine(src, "prefabs", "SandboxShowcase.prefab.json"), Path.Combine(_dir, "prefabs", "SandboxShowcase.prefab.json"));
        // Only materials matching this pattern are copied, so a prefab that refers to one named
        // otherwise finds no file for it here.
        foreach (var m in Directory.GetFiles(Path.Combine(src, "materials"), "Showcase*.material.json"))
            File.Copy(m, Path.Combine(_dir, "materials", Path.GetFileName(m)));
        // The scene name has to agree in three places: this list, the scene's file name and the
        // LoadNow call.
        File.WriteAllText(Path.Combine(_dir, "build.json"), """{ "scenes": ["Show"] }""");
        File.WriteAllText(Path.Combine(_dir, "scenes", "Show.scene.json"), """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "position": [0, 7, -50], "components": [ { "type": "Camera" } ] },
              { "name": "Road", "components": [ { "type": "RoadSpline", "points": [[0, 0, -40], [0, 0, -12], [0, 0, 8]] } ] },
              { "prefab": "SandboxShowcase" }
            ] }
            """);
        var rt = DemoScene.NewRuntime();
        rt.Scenes.SetSource(ContentSceneSource.Open(_dir, ContentBridge.Components));
        rt.Scenes.LoadNow("Show");
        return rt;
    }

    public void Dispose()
    {
        // A file still in use makes the delete throw an IOException; it is swallowed so that
        // cleanup does not fail a test, and the folder then stays behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// GetComponent gives null where T is absent, OfType drops those nulls, and Single throws
    /// unless exactly one is left, so each call also checks that the scene holds one such exhibit.
    /// </summary>
    static T One<T>(Runtime rt) where T : Component =>
        rt.AllObjects.Select(o => o.GetComponent<T>()).OfType<T>().Single();

    [Fact]
    public void Every_exhibit_runs_from_the_shipped_prefab_without_an_error()
    {
        var rt = Load();
        rt.Seconds(5f);

        // Checked ahead of the exhibits, so a logged error is reported before the failures it may
        // cause.
        Assert.Empty(rt.Logs.Errors);
        Assert.Empty(rt.Logs.Warnings);
        var rain = One<BoxRain>(rt);
        Assert.True(rain.dropped >= 6 && rain.live.Count > 0);
        Assert.All(rain.live, b => Assert.True(b.transform.position.Y > -0.5f, $"{b.name} fell through the road"));

        var chain = One<SwingingChain>(rt);
        Assert.Equal(6, chain.links.Count);
        Assert.All(chain.links, l => Assert.True(l.transform.position.Y < chain.transform.position.Y));

        var beam = One<SweepingBeam>(rt);
        Assert.True(beam.isHitting, "the beam should land on the road deck or a box");
        Assert.Equal(beam.lastHit.point, beam.line!.GetPosition(1));

        var figure = One<ReachingFigure>(rt);
        var hand = figure.animator!.GetBoneTransform(HumanBodyBones.RightHand)!;
        Assert.True(Vector3.Distance(hand.position, figure.target!.position) < 0.5f, "the figure does not reach for its target");

        var slicer = One<TimedSlicer>(rt);
        Assert.True(slicer.cuts >= 1);

        // The scene file gives this object a Camera and nothing more, so the brain read here was
        // added at run time.
        var brain = rt.AllObjects.Single(o => o.name == "Main Camera").GetComponent<CameraBrain>();
        Assert.Equal("Showcase Camera", brain!.activeVirtualCamera!.name);
    }
}
