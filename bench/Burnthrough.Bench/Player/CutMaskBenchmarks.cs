using BenchmarkDotNet.Attributes;
using Burnthrough.Engine;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Bench.Player;

/// <summary>
/// A runner at the origin facing +z with both hands at shoulder height, the level's clipper, the cut mask
/// materials and a default 10 × 10 wall whose face is at z = 5, as a level sets them up.
/// </summary>
internal sealed class CuttingScene
{
    public readonly Runtime rt;
    public readonly GameplayManager gm;
    public readonly PlayerController player;
    public readonly BoxCollider face;

    public CuttingScene()
    {
        rt = ContentLayers.NewRuntime();
        gm = new SceneObject(rt, "GameplayManager").AddComponent<GameplayManager>();
        var body = new SceneObject(rt, "Player") { tag = Tags.Player };
        player = body.AddComponent<PlayerController>();
        player.sensivity = 0.05f;
        player.leftHandTarget = Child("LeftTarget", body, Vector3.Zero);
        player.rightHandTarget = Child("RightTarget", body, Vector3.Zero);
        Child("LeftHand", body, new Vector3(-0.3f, 1.4f, 0.3f)).tag = Tags.LeftHand;
        Child("RightHand", body, new Vector3(0.3f, 1.4f, 0.3f)).tag = Tags.RightHand;
        player.drawMt = CutMaskPasses.NewDrawMaterial();
        player.cleanMt = CutMaskPasses.NewCleanMaterial();
        player.wallMt = new Material(GameShaders.Wall, "cutting");
        player.compareMt = CutMaskPasses.NewCompareMaterial(ProceduralTextures.Create("stencilStarMask", 256, 256));

        var wall = new SceneObject(rt, "Wall") { tag = Tags.DestructibleWall };
        wall.layer = LayerMask.NameToLayer("Wall");
        wall.SetActive(false);
        wall.transform.position = new Vector3(0, 0, 5);
        wall.AddComponent<WallNewMech>();
        var terrain = wall.AddComponent<DestructibleTerrain>();
        terrain.blockSize = 0.3f;
        terrain.resolutionX = terrain.resolutionY = 10;
        terrain.simplifyEpsilonPercent = 1f;
        terrain.material = new Material(GameShaders.Wall, "wall");
        face = wall.AddComponent<BoxCollider>();
        face.center = new Vector3(0, 1.5f, 0.5f);
        face.size = new Vector3(3, 3, 1);
        face.isTrigger = true;
        wall.SetActive(true);
        var clipper = new SceneObject(rt, "Clipper").AddComponent<RuntimeCircleClipper>();
        clipper.terrains = [terrain];
        player.clipper = clipper;
        player.SetTargetOrigin(new Vector3(0, 0.5f, 4.9f));
        rt.Step(1f / 60f);
        gm.CurrentState = GameState.Running;
    }

    SceneObject Child(string name, SceneObject parent, Vector3 local)
    {
        var o = new SceneObject(rt, name);
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = local;
        return o;
    }

    /// <summary>A hit on the wall's face at polygon-space (x, y).</summary>
    public RaycastHit Hit(float x, float y) => new(new Vector3(x - 1.5f, y, 5f), -Vector3.UnitZ, 4.7f, face);
}

/// <summary>One stroke into the cut mask (the draw pass and the copy back) and one stencil comparison.</summary>
[MemoryDiagnoser]
public class CutMaskBenchmark
{
    CuttingScene _scene = null!;
    RaycastHit[] _hits = null!;
    int _next;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new CuttingScene();
        // A hand tracing the star's outline, over and over.
        _hits = new RaycastHit[64];
        for (int i = 0; i < _hits.Length; i++)
        {
            float a = i * MathF.PI * 2f / _hits.Length;
            float r = i % 2 == 0 ? 1.05f : 0.6f;
            _hits[i] = _scene.Hit(1.5f + r * MathF.Cos(a), 1.5f + r * MathF.Sin(a));
        }
    }

    [Benchmark]
    public void Stroke()
    {
        _scene.player.DrawLineOnMask(_hits[_next], true);
        _next = (_next + 1) % _hits.Length;
    }

    [Benchmark]
    public float Compare() => _scene.player.ReadCompareValue();

    byte[] _upload = [];

    /// <summary>The mask as the renderer uploads it each frame it changes (8-bit RGBA), in one pass.</summary>
    [Benchmark]
    public byte UploadCopy()
    {
        var mask = _scene.player.mapBuffer!;
        if (_upload.Length == 0) _upload = new byte[mask.width * mask.height * 4];
        mask.CopyRgba32(_upload);
        return _upload[0];
    }

    /// <summary>The same texel by texel through the read-back (how the renderer did it before).</summary>
    [Benchmark]
    public byte UploadCopyByTexel()
    {
        var mask = _scene.player.mapBuffer!;
        if (_upload.Length == 0) _upload = new byte[mask.width * mask.height * 4];
        int i = 0;
        for (int y = 0; y < mask.height; y++)
            for (int x = 0; x < mask.width; x++)
            {
                var c = mask.GetPixel(x, y);
                _upload[i++] = (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255f);
                _upload[i++] = (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255f);
                _upload[i++] = (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255f);
                _upload[i++] = (byte)MathF.Round(Math.Clamp(c.a, 0f, 1f) * 255f);
            }
        return _upload[0];
    }
}

/// <summary>
/// One whole frame of game work (no drawing) while both beams cut a default wall: the finger sweeps
/// the beams up and down across the wall; every few seconds a fresh wall takes the cut one's place.
/// </summary>
[MemoryDiagnoser]
public class CuttingFrameBenchmark
{
    const int FramesPerWall = 240;
    CuttingScene _scene = null!;
    int _frame;
    Vector2 _pointer;

    [GlobalSetup]
    public void Setup() => Fresh();

    /// <summary>How much of the wall the sweep has burned away (checked once, so the frame measured is a cutting one).</summary>
    [GlobalCleanup]
    public void Report()
    {
        int holes = 0;
        foreach (var block in _scene.face.GetComponent<DestructibleTerrain>()!.blocks)
            if (block.mesh.version > 1) holes++;
        Console.WriteLine($"// blocks rebuilt by the sweep of the last wall: {holes} of 100");
    }

    void Fresh()
    {
        _scene = new CuttingScene();
        _frame = 0;
        _pointer = new Vector2(270, 480);
        _scene.rt.Input.PointerDown(_pointer);
        _scene.rt.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame()
    {
        if (++_frame > FramesPerWall) Fresh();
        // Down, up and down again round the middle of the wall (the beams move 0.1 a step either way),
        // spreading and closing the beams on the way.
        int phase = _frame % 60;
        float dy = phase < 15 || phase >= 45 ? -2f : 2f;
        _pointer += new Vector2(_frame % 120 < 60 ? 4f : -4f, dy);
        _scene.rt.Input.PointerMove(_pointer);
        _scene.rt.Step(1f / 60f);
    }
}
