/*
 * Checks what a wall does with its pieces after cutting: StartSorting follows touching collider
 * boxes from an anchor piece and lets whatever it cannot reach come loose. The setup helpers place
 * boxes by hand, fill uncutableObjects and cornerCube, and step the runtime once before any sort;
 * two tests cut a real polygon wall through WallRig instead. Results are read from
 * piecesInCollision and from the parent, tag, layer and body of each piece. FallBridgeWall follows
 * the same path but reacts to ten or more loose pieces by lowering a bridge.
 */
using System.Numerics;
using Burnthrough.Engine;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Tests.Walls;

public class SortingWallTests
{
    private const float Step = 1f / 60f;

    /// <summary>A sorting wall over hand-placed box pieces (the first one is the anchor), no blocks.</summary>
    private static (Runtime rt, TWall wall, SceneObject[] pieces) Boxes<TWall>(params Vector3[] centres) where TWall : SortingWall, new()
    {
        var rt = new Runtime(new RuntimeOptions { Layers = GameFixture.ContentLayers }).MakeCurrent();
        var go = new SceneObject(rt, "Wall");
        var wall = go.AddComponent<TWall>();
        var pieces = new SceneObject[centres.Length];
        for (int i = 0; i < centres.Length; i++)
        {
            pieces[i] = new SceneObject(rt, "Piece" + i) { tag = "Uncutable" };
            pieces[i].transform.position = centres[i];
            // Unit boxes reach 0.5 to each side, so pieces on one axis touch when their centres
            // are at most 1 apart.
            pieces[i].AddComponent<BoxCollider>().size = Vector3.One;
            // Each piece has a material of its own, so a fade on loose pieces can be told apart
            // from the anchor's look. The three channels start at different distances from white.
            pieces[i].AddComponent<MeshRenderer>().material = new Material(name: "piece") { color = new Color(0.3f, 0.5f, 0.9f) };
        }
        wall.uncutableObjects = pieces;
        wall.cornerCube = pieces[0];
        rt.Step(Step);
        return (rt, wall, pieces);
    }

    private static Vector3 X(float x) => new(x, 0, 0);

    [Fact]
    public void One_loose_piece_stays_put()
    {
        var (_, wall, pieces) = Boxes<WallNewMech>(X(0), X(0.9f), X(5));

        wall.StartSorting();

        // Piece 1 at 0.9 overlaps the anchor. Piece 2 begins at 4.5, far past piece 1's end at
        // 1.4, and is loose, but a single loose piece gets no falling body.
        Assert.Equal(new[] { true, true, false }, wall.piecesInCollision[..wall.PieceCount]);
        Assert.All(pieces, p => Assert.Null(p.transform.parent));
        Assert.Equal("Uncutable", pieces[2].tag);
    }

    [Fact]
    public void Two_loose_pieces_fall_together_as_one_body_pushed_forward()
    {
        var (rt, wall, pieces) = Boxes<WallNewMech>(X(0), X(0.9f), X(5), X(5.9f));
        // A non-default layer on one piece makes the reset to 0 checked below visible.
        pieces[2].layer = 10;

        wall.StartSorting();

        var part = pieces[2].transform.parent;
        Assert.NotNull(part);
        Assert.Equal("parent", part!.sceneObject.name);
        Assert.Same(part, pieces[3].transform.parent);
        Assert.Null(pieces[1].transform.parent);
        Assert.All(pieces[2..], p => Assert.Equal("Untagged", p.tag));
        Assert.All(pieces[2..], p => Assert.Equal(0, p.layer));
        var body = part.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        // The push is read from the velocity after one step, along positive z.
        rt.Step(Step);
        Assert.True(body!.velocity.Z > 0f, $"pushed forward: {body.velocity}");
    }

    [Fact]
    public void Connection_is_by_boxes_through_a_chain_of_pieces()
    {
        // 0 touches 1, 1 touches 2: 2 is connected although it does not meet the anchor.
        var (_, wall, _) = Boxes<WallNewMech>(X(0), X(1f), X(2f), X(3.01f));

        wall.StartSorting();

        // Boxes 0, 1 and 2 meet exactly at 0.5 and 1.5, so shared faces count as touching. Box 3
        // starts at 2.51, a gap of 0.01 after 2.5, and is loose.
        Assert.Equal(new[] { true, true, true, false }, wall.piecesInCollision[..wall.PieceCount]);
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 300)]
    public void Connected_pieces_are_those_a_chain_of_touching_boxes_reaches(int seed, int count)
    {
        var random = new Random(seed);
        var rt = new Runtime(new RuntimeOptions { Layers = GameFixture.ContentLayers }).MakeCurrent();
        var wall = new SceneObject(rt, "Wall").AddComponent<WallNewMech>();
        var pieces = new SceneObject[count];
        // For 60 pieces the area is about 5.4 wide, for 300 about 12.1, so the density stays the
        // same.
        float extent = MathF.Sqrt(count) * 0.7f; // dense enough for long chains, sparse enough for gaps
        for (int i = 0; i < count; i++)
        {
            pieces[i] = new SceneObject(rt, "Piece" + i);
            pieces[i].transform.position = new Vector3((float)random.NextDouble() * extent, (float)random.NextDouble() * extent, (float)random.NextDouble() * 0.5f);
            // A few colliderless pieces, and boxes of very different sizes.
            if (random.Next(10) > 0)
                pieces[i].AddComponent<BoxCollider>().size = new Vector3(0.2f + (float)random.NextDouble() * (random.Next(8) == 0 ? 3f : 0.8f));
        }
        wall.uncutableObjects = pieces;
        wall.cornerCube = pieces[0];
        // The random draw may have left the anchor without a collider, and then there would be
        // nothing to start from.
        pieces[0].AddComponent<BoxCollider>();
        rt.Step(Step);
        // Boxes are read after the step, once the pieces are in place. Pieces without a collider
        // give null.
        var boxes = pieces.Select(p => p.GetComponent<Collider>()?.bounds).ToArray();

        // A plain breadth-first search serves as the reference. It tests each reached box against
        // all others, which is slow but easy to verify. Pieces with a null box are never queued,
        // so reading Value of a dequeued box cannot fail.
        var expected = new bool[count];
        expected[0] = true;
        var queue = new Queue<int>([0]);
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            for (int j = 0; j < count; j++)
            {
                if (!expected[j] && boxes[j] is { } b && boxes[i]!.Value.Intersects(b))
                {
                    expected[j] = true;
                    queue.Enqueue(j);
                }
            }
        }

        wall.StartSorting();

        Assert.Equal(expected, wall.piecesInCollision[..wall.PieceCount]);
        // These two checks keep the comparison meaningful: something must be loose, and at least
        // two pieces besides the anchor must be connected.
        Assert.Contains(false, expected);
        Assert.True(expected.Count(e => e) > 2);
    }

    [Fact]
    public void Loose_pieces_fade_to_white_over_seven_frames()
    {
        // Two loose pieces are needed, because a single one would stay in place.
        var (rt, wall, pieces) = Boxes<WallNewMech>(X(0), X(5), X(6));

        wall.StartSorting();
        var material = pieces[1].GetComponent<MeshRenderer>()!.material!;
        // The first of the seven fade steps runs inside StartSorting: 0.3 + 0.7 / 7 = 0.4.
        Assert.Equal(0.3f + 0.7f / 7f, material.color.r, 4);
        for (int i = 0; i < 5; i++)
            rt.Step(Step);
        // Six of seven steps are done. Blue began closest to white and is at about 0.986, so the
        // fade has not finished early.
        Assert.True(material.color.b < 1f);
        rt.Step(Step);
        Assert.Equal(1f, material.color.r, 4);
        Assert.Equal(1f, material.color.g, 4);
        Assert.Equal(1f, material.color.b, 4);
        Assert.Equal(1f, material.color.a);
        // The anchor's look is untouched.
        Assert.Equal(0.3f, pieces[0].GetComponent<MeshRenderer>()!.material!.color.r, 4);
    }

    [Fact]
    public void Sorts_vibrate_at_most_once_per_tenth_of_a_second()
    {
        var clock = new SimulatedClock(new DateTime(2030, 1, 1));
        var rt = new Runtime(new RuntimeOptions { Clock = clock, Layers = GameFixture.ContentLayers }).MakeCurrent();
        var wall = new SceneObject(rt, "Wall").AddComponent<WallNewMech>();
        var anchor = new SceneObject(rt, "Anchor");
        anchor.AddComponent<BoxCollider>();
        // The anchor is the only piece, so the vibration does not depend on anything coming loose.
        wall.uncutableObjects = [anchor];
        wall.cornerCube = anchor;
        rt.Step(Step);

        clock.Advance(0.150);
        wall.StartSorting();
        clock.Advance(0.050);
        wall.StartSorting();
        // This third sort comes 0.060 s after the second but 0.110 s after the first. It vibrates,
        // so the pause counts from the last vibration and not from the last sort.
        clock.Advance(0.060);
        wall.StartSorting();

        Assert.Equal(new[] { 20, 20 }, rt.Vibration.History.Select(v => v.Milliseconds));
    }

    /// <summary>
    /// Adds a game manager in the given state to the wall's runtime. The handler's return value
    /// tells the wall whether the passage is still blocked. The count is returned as a function
    /// because it changes after this method has returned.
    /// </summary>
    private static (GameplayManager game, Func<int> events) Phases(Runtime rt, GameState state, bool passageBlocked)
    {
        var game = new SceneObject(rt, "GameplayManager").AddComponent<GameplayManager>();
        game.CurrentState = state;
        int events = 0;
        game.ObjectDetached += () => { events++; return passageBlocked; };
        return (game, () => events);
    }

    [Theory]
    [InlineData(false, GameState.Running)]        // passage clear: the run resumes
    [InlineData(true, GameState.TutorialCutting)] // still blocked: keep cutting
    public void Tutorial_resumes_only_when_the_passage_is_clear(bool blocked, GameState after)
    {
        var (rt, wall, _) = Boxes<WallNewMech>(X(0), X(5));
        var (game, events) = Phases(rt, GameState.TutorialCutting, blocked);

        wall.StartSorting();

        // One piece is loose here and would not fall, yet the event is raised once; the handler's
        // answer alone then decides the state.
        Assert.Equal(1, events());
        Assert.Equal(after, game.CurrentState);
    }

    [Fact]
    public void Outside_the_tutorial_no_detach_event_is_raised()
    {
        // Two pieces are loose, enough for a falling body, so the missing event is due to the game
        // state.
        var (rt, wall, _) = Boxes<WallNewMech>(X(0), X(5), X(6));
        var (game, events) = Phases(rt, GameState.Cutting, passageBlocked: false);

        wall.StartSorting();

        Assert.Equal(0, events());
        Assert.Equal(GameState.Cutting, game.CurrentState);
    }

    [Fact]
    public void Anchor_without_collider_ends_the_sort_while_other_pieces_have_one()
    {
        var (_, wall, pieces) = Boxes<WallNewMech>(X(0), X(5), X(6));
        UnityLikeRemove(pieces[0]);

        wall.StartSorting();

        // The pieces at 5 and 6 fall as a pair in other tests; without a collider on the anchor
        // nothing is moved to a new parent.
        Assert.All(pieces, p => Assert.Null(p.transform.parent));
    }

    /// <summary>
    /// Removes every collider of the piece, so that none is left for a sort to start from.
    /// </summary>
    private static void UnityLikeRemove(SceneObject piece)
    {
        foreach (var c in piece.GetComponents<Collider>())
            EngineObject.Destroy(c);
    }

    [Fact]
    public void Sort_gives_up_past_ten_thousand_calls_with_one_error_line()
    {
        var (rt, wall, pieces) = Boxes<WallNewMech>(X(0), X(0.5f));
        // A normal sort runs first. Then its marks are cleared and the counter is put at the
        // limit, so the direct call below is the one that goes past it.
        wall.StartSorting();
        Array.Clear(wall.checkedCubes);
        wall.counter = 10000;

        wall.Sort(pieces[0].GetComponent<Collider>()!, 0);

        // The mark stays false, so the call ended before it handled piece 0. It did not go on to
        // the touching neighbour either, which is why there is one error line.
        Assert.False(wall.checkedCubes[0]);
        Assert.Equal(["Counter is more than 10000!!!"], rt.Logs.Errors);
    }

    [Fact]
    public void Cut_ring_in_a_polygon_wall_falls_out_as_one_body()
    {
        var rig = new WallRig<WallNewMech>();
        var clipper = rig.Clipper(radius: 0.45f);
        // A ring of holes around the middle, wide enough that no collider box reaches across it.
        for (int i = 0; i < 36; i++)
        {
            float a = i * MathF.PI * 2 / 36;
            clipper.HitWall(rig.WorldOf(1.5f + 0.95f * MathF.Cos(a), 1.5f + 0.95f * MathF.Sin(a)));
        }
        var middle = rig.Block(5, 5);
        var corner = rig.Block(0, 0);

        rig.sorter.StartSorting();

        var part = middle.transform.parent;
        // The middle block has left the wall for a new parent with a body, while the corner block
        // stays under the wall.
        Assert.NotSame(rig.wall.transform, part);
        Assert.NotNull(part!.GetComponent<Rigidbody>());
        Assert.Same(rig.wall.transform, corner.transform.parent);
        Assert.Equal("Untagged", middle.sceneObject.tag);
        // Everything that went holds together in one body and keeps its outline.
        Assert.All(rig.terrain.blocks.Where(b => b.transform.parent != rig.wall.transform),
            b => Assert.Same(part, b.transform.parent));
        Assert.NotEmpty(middle.Polygons);

        // Pieces that left the wall take no further holes.
        int version = middle.mesh.version;
        clipper.HitWall(rig.WorldOf(1.5f, 1.5f));
        Assert.Equal(version, middle.mesh.version);
    }

    [Fact]
    public void A_wall_whose_corner_block_is_cut_away_anchors_on_the_next_block_and_still_drops_the_cut()
    {
        var rig = new WallRig<WallNewMech>();
        var clipper = rig.Clipper(radius: 0.45f);
        clipper.HitWall(rig.WorldOf(0.15f, 0.15f)); // the whole corner block goes
        for (int i = 0; i < 36; i++)
        {
            float a = i * MathF.PI * 2 / 36;
            clipper.HitWall(rig.WorldOf(1.5f + 0.95f * MathF.Cos(a), 1.5f + 0.95f * MathF.Sin(a)));
        }
        var corner = rig.Block(0, 0);
        // Confirms the starting point of the test: no outline is left on the corner block, so it
        // has no collider to anchor on.
        Assert.Empty(corner.Polygons);
        var middle = rig.Block(5, 5);

        rig.sorter.StartSorting();

        Assert.NotSame(rig.wall.transform, middle.transform.parent);
        Assert.NotNull(middle.transform.parent!.GetComponent<Rigidbody>());
        // The rim stands: the anchor is the first block after the corner that still has a collider.
        Assert.Same(rig.wall.transform, rig.Block(0, 2).transform.parent);
        // The opposite corner stays as well, so the connection runs around the whole rim from the
        // new anchor and not just to its neighbours.
        Assert.Same(rig.wall.transform, rig.Block(9, 9).transform.parent);
    }
}


/// <summary>
/// Covers the limit of ten loose pieces: below it they fall like those of any sorting wall, from it
/// on the bridge comes down. What happens to the pieces themselves then depends on their name.
/// </summary>
public class FallBridgeWallTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Builds an anchor and the given number of loose pieces, plus the bridge and a player whose
    /// camera shakes are counted. With blocks set, loose pieces carry the name DestructableBlock,
    /// which decides whether they are hidden or go down with the bridge, so its spelling matters.
    /// </summary>
    private static (Runtime rt, FallBridgeWall wall, SceneObject[] pieces, SceneObject bridge, Func<int> shakes) Bridge(int loose, bool blocks)
    {
        var rt = new Runtime(new RuntimeOptions { Layers = GameFixture.ContentLayers }).MakeCurrent();
        var go = new SceneObject(rt, "Wall");
        var wall = go.AddComponent<FallBridgeWall>();
        var bridge = new SceneObject(rt, "Bridge");
        wall.fallPart = bridge;
        var player = new SceneObject(rt, "Player").AddComponent<PlayerController>();
        int shakes = 0;
        player.CameraShake += () => { shakes++; return true; };
        var pieces = new SceneObject[loose + 1];
        for (int i = 0; i <= loose; i++)
        {
            // The anchor at 0; the loose ones in a row far away.
            pieces[i] = new SceneObject(rt, blocks && i > 0 ? "DestructableBlock" : "Piece" + i);
            // Loose pieces start at x = 11, far out of the anchor's reach.
            pieces[i].transform.position = i == 0 ? Vector3.Zero : new Vector3(10 + i, 0, 0);
            pieces[i].AddComponent<BoxCollider>();
            pieces[i].AddComponent<MeshRenderer>().material = new Material(name: "piece");
        }
        wall.uncutableObjects = pieces;
        wall.cornerCube = pieces[0];
        rt.Step(Step);
        return (rt, wall, pieces, bridge, () => shakes);
    }

    [Fact]
    public void Nine_loose_pieces_fall_as_a_body_and_the_bridge_stays_up()
    {
        var (rt, wall, pieces, bridge, _) = Bridge(9, blocks: true);

        wall.StartSorting();
        // At 1.5 degrees a frame a full 90 degree fall takes 60 frames, so in 70 a bridge that had
        // started would be down.
        for (int i = 0; i < 70; i++)
            rt.Step(Step);

        Assert.NotNull(pieces[1].transform.parent!.GetComponent<Rigidbody>());
        Assert.False(wall.opened);
        WallAsserts.Near(Vector3.Zero, bridge.transform.eulerAngles);
    }

    [Fact]
    public void Ten_loose_blocks_vanish_and_the_bridge_opens_on_the_sixteenth_frame_of_its_fall()
    {
        var (rt, wall, pieces, bridge, shakes) = Bridge(10, blocks: true);

        wall.StartSorting();

        Assert.All(pieces[1..], p =>
        {
            Assert.False(p.GetComponent<MeshRenderer>()!.enabled);
            Assert.Null(p.transform.parent); // blocks stay where they are, only hidden
            Assert.Equal("Untagged", p.tag);
        });
        Assert.Equal(-1.5f, Pitch(bridge), 3);
        int frame = 1; // the fall's first step ran inside StartSorting
        while (!wall.opened)
        {
            rt.Step(Step);
            frame++;
        }
        // Fifteen frames give exactly 22.5 degrees and the wall is not yet open. The sixteenth
        // reaches 24, and opening shakes the camera once.
        Assert.Equal(16, frame);
        Assert.Equal(1, shakes());
        Assert.Equal(-22.5f - 1.5f, Pitch(bridge), 2);
        // Later sorts still find the hidden blocks loose; the bridge goes down once all the same.
        wall.StartSorting();
        for (int i = 0; i < 60; i++)
            rt.Step(Step);
        wall.StartSorting();
        for (int i = 0; i < 60; i++)
            rt.Step(Step);
        // More than 130 frames have passed since the fall began, yet the angle rests at -90:
        // neither the extra frames nor the two further sorts turn the bridge on.
        Assert.Equal(-90f, Pitch(bridge), 1);
        Assert.True(wall.Open);
        Assert.Equal(1, shakes());
    }

    [Fact]
    public void Ten_loose_parts_that_are_not_blocks_go_down_with_the_bridge()
    {
        var (_, wall, pieces, bridge, _) = Bridge(10, blocks: false);

        wall.StartSorting();

        // Pieces with any other name are attached to the bridge and stay visible, so they swing
        // down with it.
        Assert.All(pieces[1..], p => Assert.Same(bridge.transform, p.transform.parent));
        Assert.True(pieces[1].GetComponent<MeshRenderer>()!.enabled);
    }

    /// <summary>The bridge's turn about x, read from its forward axis (Euler read-back is ambiguous near -90).</summary>
    private static float Pitch(SceneObject bridge)
    {
        // A turn by t about x takes the forward axis to (0, -sin t, cos t), so atan2(-Y, Z) gives
        // t back. At -90 degrees the axis is (0, 1, 0) and the result is atan2(-1, 0) = -90. This
        // holds for turns about x alone.
        Vector3 f = bridge.transform.forward;
        return MathF.Atan2(-f.Y, f.Z) * 180f / MathF.PI;
    }
}
