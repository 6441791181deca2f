using Burnthrough.Game;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Course;
using Burnthrough.Host;
using Burnthrough.Host.Autoplay;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Course;

public class PassageBlinkTests
{
    static readonly Color Own = new(0.9f, 0.5f, 0.2f, 1f);

    /// <summary>A tutorial wall of three pieces, two in the passage and one beside it, sharing one material.</summary>
    sealed class Wall
    {
        public readonly Runtime rt = NewRuntime();
        public readonly GameplayManager gm;
        public readonly CollisionChecker checker;
        public readonly PassageBlink blink;
        public readonly Material material = new(GameShaders.Wall, "Wall Cutting") { color = Own };
        public readonly List<MeshRenderer> pieces = new();

        public Wall()
        {
            gm = new SceneObject("GameplayManager").AddComponent<GameplayManager>();
            var wall = new SceneObject("Tutorial Wall");
            foreach (var x in new[] { -0.2f, 0.2f, 2.5f })
            {
                var piece = new SceneObject("Piece") { tag = Tags.CubeWall };
                piece.transform.SetParent(wall.transform, false);
                piece.transform.localPosition = new Vector3(x, 1, 0);
                piece.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
                var r = piece.AddComponent<MeshRenderer>();
                r.sharedMaterial = material;
                pieces.Add(r);
            }
            var passage = new SceneObject("Passage") { layer = Layers.Noncolliding };
            passage.transform.position = new Vector3(0, 1, 0);
            var box = passage.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(1, 2, 2);
            checker = passage.AddComponent<CollisionChecker>();
            checker.wall = wall;
            blink = passage.AddComponent<PassageBlink>();
            rt.Run(1);
        }

        /// <summary>The colours the pieces draw with over one whole pulse, one frame apart.</summary>
        public List<Color[]> OnePulse()
        {
            var seen = new List<Color[]>();
            int frames = (int)MathF.Ceiling(60f / blink.pulsesPerSecond);
            for (int f = 0; f < frames; f++)
            {
                rt.Run(1);
                seen.Add(pieces.Select(p => p.sharedMaterial!.color).ToArray());
            }
            return seen;
        }
    }

    [Fact]
    public void Only_while_the_tutorial_waits_the_pieces_in_the_passage_pulse_to_the_warning_colour_and_back()
    {
        var w = new Wall();
        // Nothing blinks before the tutorial starts.
        Assert.All(w.OnePulse(), colours => Assert.All(colours, c => Assert.Equal(Own, c)));

        w.gm.CurrentState = GameState.TutorialCutting;
        w.checker.Activate();
        var pulse = w.OnePulse();
        for (int i = 0; i < 2; i++)
        {
            // All the way to the warning colour and back to the piece's own.
            Assert.Contains(pulse, c => Near(c[i], w.blink.pulseColor));
            Assert.Contains(pulse, c => Near(c[i], Own));
        }
        Assert.All(pulse, c => Assert.Equal(Own, c[2]));
        // The shared material itself is never changed: the next wall uses it as it was.
        Assert.Equal(Own, w.material.color);
    }

    [Fact]
    public void A_blinking_piece_keeps_what_the_wall_paints_on_its_material_and_a_piece_out_of_the_way_stops()
    {
        var w = new Wall();
        w.gm.CurrentState = GameState.TutorialCutting;
        w.checker.Activate();
        w.rt.Run(3);
        var glow = new Texture2D(4, 4);
        w.material.SetTexture(ShaderProperties.MaskTexId, glow);
        w.rt.Run(1);
        Assert.Same(glow, w.pieces[0].sharedMaterial!.GetTexture(ShaderProperties.MaskTexId));

        // Cut loose and out of the way: it has its own look back at once, the other still blinks.
        w.pieces[0].sceneObject.tag = Tags.Untagged;
        w.rt.Run(1);
        Assert.Same(w.material, w.pieces[0].sharedMaterial);
        Assert.NotSame(w.material, w.pieces[1].sharedMaterial);
    }

    [Fact]
    public void Once_the_passage_is_clear_every_piece_has_its_own_material_back_and_stays_so()
    {
        var w = new Wall();
        w.gm.CurrentState = GameState.TutorialCutting;
        w.checker.Activate();
        w.rt.Run(5);
        Assert.NotSame(w.material, w.pieces[1].sharedMaterial);

        // The piece left in the way moves out of the passage; the checker finds the way clear.
        w.pieces[0].sceneObject.tag = Tags.Untagged;
        w.pieces[1].transform.localPosition = new Vector3(-2.5f, 1, 0);
        Assert.False(w.checker.CheckCollision());
        w.rt.Run(1);
        Assert.All(w.pieces, p => Assert.Same(w.material, p.sharedMaterial));
        // Back in the passage after the tutorial is over: no more blinking.
        w.pieces[1].transform.localPosition = new Vector3(0.2f, 1, 0);
        w.pieces[0].sceneObject.tag = Tags.CubeWall;
        Assert.All(w.OnePulse(), colours => Assert.All(colours, c => Assert.Equal(Own, c)));
    }

    static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.03f;

    [Fact]
    public void In_the_shipped_tutorial_a_frame_of_waiting_with_the_blocker_blinking_allocates_nothing()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)))
        {
            Pilot = new Autoplay(new StartTapPilot()),
        };
        host.Start("Level1");
        var gm = GameplayManager.InstanceIn(host.Runtime)!;
        for (int f = 0; f < 600 && gm.CurrentState != GameState.TutorialCutting; f++) host.Step(GameHost.HeadlessFrameTime);
        // Past the first frames of the wait (the blink's own material is made once).
        for (int f = 0; f < 60; f++) host.Step(GameHost.HeadlessFrameTime);
        var blink = host.Runtime.AllObjects.Select(o => o.GetComponent<PassageBlink>()).OfType<PassageBlink>().Single();
        Assert.Equal(GameState.TutorialCutting, gm.CurrentState);
        Assert.True(blink.checker!.IsWatching);

        // The least of a few equal windows counts, so a one-off allocation by the runtime is not the frame's.
        long least = long.MaxValue;
        for (int w = 0; w < 5; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 10; f++) host.Step(GameHost.HeadlessFrameTime);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
