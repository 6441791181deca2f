using System.Text.RegularExpressions;
using Burnthrough.Engine.Content;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Player;
using Burnthrough.Host;
using Xunit.Abstractions;

namespace Burnthrough.Game.Tests.Player;

/// <summary>
/// The rating a stencil wall gives the gestures a player makes, through the shipped cut-mask materials and
/// the player's own stroke path: both beams start on the aim point and move mirrored about it, the left
/// beam hitting, then the right. Sweeping the wall away is bad, a doorway is no trace of another picture,
/// tracing the picture is perfect and a trace a tenth of the wall off it still great.
/// </summary>
public class StencilRatingTests(ITestOutputHelper output)
{
    const int Bad = 0, Good = 1, Great = 2, Perfect = 3;
    static readonly string[] Names = ["bad", "good", "great", "perfect"];
    /// <summary>About a tenth of the wall: how far off a trace may be and still be great.</summary>
    const float Off = 0.1f;
    /// <summary>Face units between two hits of a beam: a few frames of a steady drag.</summary>
    const float HitSpacing = 0.02f;
    /// <summary>The wall face the mask and the pictures span, in wall units.</summary>
    const float WallSize = 3f;
    /// <summary>Where a wall trigger aims both beams: the wall's middle, one unit up.</summary>
    static readonly Vector2 Aim = new(0.5f, 1f / WallSize);

    /// <summary>Pictures whose outline is a doorway: there a doorway is the trace.</summary>
    static readonly string[] DoorwayPictures = ["Doorway"];

    static readonly Lazy<ContentCatalogue> Content = new(() => ContentBridge.OpenCatalogue(ContentLocator.FindContent(null)));

    public static TheoryData<string, string> Gestures()
    {
        var data = new TheoryData<string, string>();
        foreach (var shape in StencilShapes.All.Keys.Order(StringComparer.Ordinal))
            foreach (var gesture in new[] { "sweep", "scribble", "doorway", "trace", "trace off up", "trace off sideways" })
                data.Add(shape, gesture);
        return data;
    }

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Each_shipped_stencil_rates_a_gesture_by_how_closely_it_follows_the_picture(string shape, string gesture)
    {
        var outline = StencilShapes.All[shape];
        var holds = gesture switch
        {
            "sweep" => [Sweep(0.25f)],
            "scribble" => [Sweep(0.1f)],
            "doorway" => [Doorway()],
            "trace" => Trace(outline, default, Aim),
            "trace off up" => Trace(outline, new Vector2(0f, Off), Aim),
            // Off to the side the runner is, and the aim with it: the beams mirror about the runner.
            _ => Trace(outline, new Vector2(Off, 0f), Aim + new Vector2(Off, 0f)),
        };

        var (read, rating, coverage, straying) = Rate(shape, holds);
        output.WriteLine($"{shape} | {gesture} | {read:0.000} | {Names[rating]} | outline covered {coverage:0.00}, strayed {straying:0.00} of its length");

        bool doorwayPicture = DoorwayPictures.Contains(shape);
        switch (gesture)
        {
            case "sweep" or "scribble": Assert.Equal(Bad, rating); break;
            case "doorway": Assert.InRange(rating, doorwayPicture ? Perfect : Bad, doorwayPicture ? Perfect : Good); break;
            case "trace": Assert.Equal(Perfect, rating); break;
            default: Assert.InRange(rating, Great, Perfect); break;
        }
    }

    /// <summary>
    /// The read value and rating of a cut made of <paramref name="holds"/>, each the left beam's path (face
    /// units) from the aim point, the right beam mirrored about the path's start.
    /// </summary>
    static (float read, int rating, float coverage, float straying) Rate(string shape, List<Vector2>[] holds)
    {
        var r = new BeamRig();
        var catalogue = Content.Value;
        r.player.drawMt = catalogue.LoadAsset<Material>(ContentCatalogue.MaterialKind, "CutMaskDraw");
        r.player.cleanMt = catalogue.LoadAsset<Material>(ContentCatalogue.MaterialKind, "CutMaskClean");
        r.player.compareMt = catalogue.LoadAsset<Material>(ContentCatalogue.MaterialKind, "CutMaskCompare");
        r.player.compareMt.SetTexture(ShaderProperties.MaskTexId, catalogue.LoadAsset<Texture>(ContentCatalogue.TextureKind, StencilTextures.MaskName(shape)));
        r.player.ResetMask();
        var face = r.wall.wall.GetComponent<BoxCollider>()!;
        RaycastHit Hit(Vector2 p) => new(r.wall.WorldOf(p.X * WallSize, p.Y * WallSize), -Vector3.UnitZ, 4.7f, face);
        foreach (var hold in holds)
        {
            r.player.BreakStrokes();
            float axis = hold[0].X;
            foreach (var p in Sampled(hold))
            {
                r.player.DrawLineOnMask(Hit(p), true);
                r.player.DrawLineOnMask(Hit(new Vector2(2f * axis - p.X, p.Y)), false);
            }
        }
        // The rim cools on the way to the next trigger.
        r.rt.Run(60, 1f / 60f);
        int rating = r.player.Compare();
        var (coverage, straying) = StencilScore.Measure(r.player.mapBuffer!, r.player.compareMt.GetTexture(ShaderProperties.MaskTexId));
        return (r.player.lastCompareValue, rating, coverage, straying);
    }

    /// <summary>Every hit along a path, no further apart than a beam moves between hits.</summary>
    static IEnumerable<Vector2> Sampled(List<Vector2> path)
    {
        yield return path[0];
        for (int i = 1; i < path.Count; i++)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(path[i - 1], path[i]) / HitSpacing));
            for (int k = 1; k <= n; k++) yield return Vector2.Lerp(path[i - 1], path[i], k / (float)n);
        }
    }

    /// <summary>Down the middle to the road, then back and forth across the whole wall, rows <paramref name="spacing"/> apart, up to its top.</summary>
    static List<Vector2> Sweep(float spacing)
    {
        var path = new List<Vector2> { Aim, new(0.5f, 0f) };
        int rows = (int)MathF.Round(1f / spacing);
        for (int i = 0; i <= rows; i++)
        {
            float y = Math.Min(1f, i * spacing);
            if (i > 0) path.Add(new(path[^1].X, y));
            path.Add(new(i % 2 == 0 ? 0f : 0.5f, y));
        }
        return path;
    }

    /// <summary>A passage for the runner: up the middle to the lintel, out along it, down the jamb to the road.</summary>
    static List<Vector2> Doorway() => [Aim, new(0.5f, 0.72f), new(0.32f, 0.72f), new(0.32f, 0f)];

    /// <summary>
    /// One hold per left half of the outline's polylines, moved by <paramref name="by"/>: from
    /// <paramref name="aim"/> to the half's end on the mirror line nearest it, then along the half.
    /// </summary>
    static List<Vector2>[] Trace(Vector2[][] outline, Vector2 by, Vector2 aim) =>
        outline.SelectMany(LeftHalves).Select(half =>
        {
            bool fromEnd = OnMirror(half[^1]) && (!OnMirror(half[0]) || Vector2.Distance(half[^1], aim) < Vector2.Distance(half[0], aim));
            var path = new List<Vector2> { aim };
            path.AddRange((fromEnd ? Enumerable.Reverse(half) : half).Select(p => p + by));
            return path;
        }).ToArray();

    static bool OnMirror(Vector2 p) => MathF.Abs(p.X - 0.5f) < 1e-3f;

    /// <summary>The runs of a polyline on the left of the wall's middle, each closed off where it crosses the middle.</summary>
    static IEnumerable<List<Vector2>> LeftHalves(Vector2[] line)
    {
        const float Eps = 1e-4f;
        bool closed = Vector2.Distance(line[0], line[^1]) < Eps;
        int n = closed ? line.Length - 1 : line.Length;
        // A closed outline is walked from a point on the right, so no run is cut in two.
        int start = closed ? Math.Max(0, Array.FindIndex(line, 0, n, p => p.X > 0.5f + Eps)) : 0;
        List<Vector2>? run = null;
        for (int k = 0; k < (closed ? n + 1 : n); k++)
        {
            var p = line[(start + k) % n];
            bool left = p.X <= 0.5f + Eps;
            if (k > 0)
            {
                var q = line[(start + k - 1) % n];
                bool wasLeft = q.X <= 0.5f + Eps;
                if (left != wasLeft)
                {
                    var crossing = Vector2.Lerp(q, p, (0.5f - q.X) / (p.X - q.X));
                    if (left) run = [crossing];
                    else if (run is not null)
                    {
                        run.Add(crossing);
                        yield return run;
                        run = null;
                    }
                }
            }
            if (left) (run ??= []).Add(p);
        }
        if (run is not null) yield return run;
    }

    /// <summary>
    /// The stencils content scenes name: each a generated shape, so the table covers it, and the same on
    /// both sides of the wall's middle, as the beams can only cut it mirrored.
    /// </summary>
    [Fact]
    public void Every_stencil_the_content_names_is_a_mirrored_shape_the_rating_table_covers()
    {
        var named = Directory.GetFiles(Path.Combine(Content.Value.Root, ContentCatalogue.ScenesFolder), "*" + ContentCatalogue.SceneExtension)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), "@texture/stencil(\\w+?)Mask\"").Select(m => (file: Path.GetFileName(f), shape: m.Groups[1].Value)))
            .ToList();

        Assert.NotEmpty(named);
        foreach (var (file, shape) in named)
            Assert.True(StencilShapes.All.ContainsKey(shape), $"{file} names the stencil mask 'stencil{shape}Mask', which is not a generated shape");
        foreach (var (shape, outline) in StencilShapes.All)
            foreach (var p in outline.SelectMany(l => l))
                Assert.True(StencilShapes.Distance(new Vector2(1f - p.X, p.Y), outline) < 0.01f, $"{shape} is not mirrored about the wall's middle at {p}");
    }
}
