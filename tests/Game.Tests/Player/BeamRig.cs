using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.Tests.Walls;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Tests.Player;

/// <summary>
/// A runner standing at the origin facing +z with both hands at shoulder height, a 3 × 3 wall whose face
/// is at z = 5 (its cut surface tagged and on the layer "Wall"), the level's clipper aimed at it, the cut
/// mask materials and the HUD. Steps are one physics step long, so each frame steers once. The window is
/// the reference size unless given, so a pointer pixel is a reference pixel.
/// </summary>
internal sealed class BeamRig
{
    public const float Step = 0.02f;
    public const float WallZ = 5f;
    public readonly Runtime rt;
    public readonly GameplayManager gm;
    public readonly PlayerController player;
    public readonly WallRig<WallNewMech> wall;
    public readonly RuntimeCircleClipper clipper;
    public readonly Transform leftHand, rightHand;
    public Transform left => player.leftHandTarget!.transform;
    public Transform right => player.rightHandTarget!.transform;
    public Vector2 pointer = new(270, 480);

    public BeamRig(float sensivity = 0.05f, bool withWall = true, int windowWidth = 1080, int windowHeight = 1920)
    {
        rt = GameFixture.NewRuntime();
        rt.ScreenWidth = windowWidth;
        rt.ScreenHeight = windowHeight;
        gm = new SceneObject("GameplayManager").AddComponent<GameplayManager>();
        var body = new SceneObject("Player") { tag = Tags.Player };
        player = body.AddComponent<PlayerController>();
        player.sensivity = sensivity;
        player.leftHandTarget = Child("LeftTarget", body.transform, Vector3.Zero);
        player.rightHandTarget = Child("RightTarget", body.transform, Vector3.Zero);
        leftHand = Child("LeftHand", body.transform, new Vector3(-0.3f, 1.4f, 0.3f)).transform;
        leftHand.sceneObject.tag = Tags.LeftHand;
        rightHand = Child("RightHand", body.transform, new Vector3(0.3f, 1.4f, 0.3f)).transform;
        rightHand.sceneObject.tag = Tags.RightHand;
        player.drawMt = CutMaskPasses.NewDrawMaterial();
        player.cleanMt = CutMaskPasses.NewCleanMaterial();
        player.wallMt = new Material(GameShaders.Wall, "cutting");
        player.compareMt = CutMaskPasses.NewCompareMaterial(null);

        wall = new WallRig<WallNewMech>(position: new Vector3(0, 0, WallZ), runtime: rt);
        if (withWall) wall.AddFace();
        clipper = wall.Clipper();
        player.clipper = clipper;
        // Aim at the wall's middle, as a wall trigger does.
        player.SetTargetOrigin(new Vector3(0, 0.5f, WallZ - 0.1f));
        GameFixture.BuildHud();
        rt.Step(Step);
        gm.CurrentState = GameState.Running;
    }

    static SceneObject Child(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        o.transform.localPosition = local;
        return o;
    }

    /// <summary>A box on the layer "Uncutable" between the hands and the wall.</summary>
    public SceneObject Blocker(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Blocker") { tag = Tags.Uncutable, layer = LayerMask.NameToLayer("Uncutable") };
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>Finger down in front of the wall: the phase turns to cutting and both targets sit on the aim point.</summary>
    public void Press()
    {
        rt.Input.PointerDown(pointer);
        rt.Step(Step);
    }

    /// <summary>Drags by <paramref name="by"/> pixels and runs one physics step with it.</summary>
    public void Drag(Vector2 by)
    {
        pointer += by;
        rt.Input.PointerMove(pointer);
        rt.Step(Step);
    }

    public void Release()
    {
        rt.Input.PointerUp();
        rt.Step(Step);
    }

    /// <summary>Puts a target at a world point.</summary>
    public static void Place(Transform target, Vector3 world) => target.position = world;

    public bool Solid(float x, float y) => wall.Solid(x, y);

    /// <summary>The cut mask's heat at mask coordinates.</summary>
    public float Heat(float u, float v)
    {
        var m = player.mapBuffer!;
        return m.ReadPixel(Math.Clamp((int)(u * m.width), 0, m.width - 1), Math.Clamp((int)(v * m.height), 0, m.height - 1)).r;
    }
}
