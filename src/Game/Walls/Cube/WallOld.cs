using System.Collections;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Walls.Cube;

/// <summary>
/// The legacy wall of small cubes on a 30 × 30 grid, the children of its object. It draws the cubes as one
/// combined mesh until it is shown cube by cube; <see cref="DestroyWallCube"/> burns one cube away and sets
/// its neighbours glowing; whatever no longer hangs together with the cell at column 0, row 15 falls out
/// as one piece.
/// </summary>
/// <remarks>
/// The grid's records stay true: a cell is emptied when its cube is destroyed or goes into a falling part,
/// and nothing is ever switched back on from an emptied record.
/// </remarks>
public sealed class WallOld : Behaviour, ICubeWall
{
    private const int CounterLimit = 10000;
    private const int FadeFrames = 7;
    private const float FadeSaturationStep = 0.12f;
    private const int MeltFrames = 15;
    private const int BridgeSteps = 30;
    private const float BridgeStepDegrees = -3f;

    [NonSerializedState] public int[,] wallPartsActive = new int[CubeCells.Size, CubeCells.Size];
    [NonSerializedState] public int wallHeight = CubeCells.Size;
    [NonSerializedState] public int wallWidth = CubeCells.Size;
    [NonSerializedState] public int counter;
    [NonSerializedState] public bool[,] checkedPieces = new bool[CubeCells.Size, CubeCells.Size];
    [NonSerializedState] public bool[,] scaledPieces = new bool[CubeCells.Size, CubeCells.Size];
    /// <summary>Show the cubes from the start instead of the combined mesh.</summary>
    public bool firstWall;
    /// <summary>A cut-off part swings down like a bridge instead of being pushed away.</summary>
    public bool bridgeWall;
    /// <summary>A detach is pending; no sorting until it is done.</summary>
    [NonSerializedState] public bool fallPiece;
    /// <summary>Lends its sphere mesh to the melting cells.</summary>
    public SceneObject? simpleSphere;
    [NonSerializedState] public SceneObject?[,] wallParts = new SceneObject?[CubeCells.Size, CubeCells.Size];
    [NonSerializedState] public SceneObject? fakeWall;
    [NonSerializedState] public List<SceneObject> detachedObjects = new();
    public Material? defaultMaterial;
    public Material? meltedMaterial;
    [NonSerializedState] public DateTime prevTime;

    protected override void Start()
    {
        wallHeight = CubeCells.Size;
        wallWidth = CubeCells.Size;
        wallPartsActive = new int[wallWidth, wallHeight];
        checkedPieces = new bool[wallWidth, wallHeight];
        scaledPieces = new bool[wallWidth, wallHeight];
        wallParts = new SceneObject?[wallWidth, wallHeight];
        InitializeWall();
        SortArray();
        if (firstWall) DeactivateFakeWall();
        prevTime = Clock.Now;
    }

    // The wait before a detach stops with the wall: the next sort must not be refused for ever.
    protected override void OnDisable() => fallPiece = false;

    /// <summary>Files every child in its cell and draws the "CubeWall" cubes as one mesh.</summary>
    public void InitializeWall()
    {
        Array.Clear(wallPartsActive);
        var parts = new List<(Mesh mesh, Matrix4x4 transform)>();
        var children = transform.Children.ToArray();
        foreach (var child in children)
        {
            var cube = child.sceneObject;
            var cell = CubeCells.CellOf(child.localPosition, child.localScale);
            if (!CubeCells.InGrid(cell))
            {
                Log.Warning($"WallOld on '{name}': the cube '{cube.name}' lies off the {wallWidth} × {wallHeight} grid; it is left out of the wall.");
                continue;
            }
            var (x, y) = cell;
            if (wallParts[x, y] is { } other && other)
            {
                Log.Warning($"WallOld on '{name}': the cubes '{other.name}' and '{cube.name}' share the cell ({x}, {y}); the second is left out of the wall.");
                continue;
            }
            wallParts[x, y] = cube;
            bool cubeWall = cube.CompareTag(Tags.CubeWall);
            var renderer = cube.GetComponent<MeshRenderer>();
            if (cubeWall && renderer && defaultMaterial is not null) renderer!.sharedMaterial = defaultMaterial;
            wallPartsActive[x, y] = 1;
            scaledPieces[x, y] = false;
            checkedPieces[x, y] = false;
            if (cubeWall)
            {
                if (cube.GetComponent<MeshFilter>()?.sharedMesh is { } mesh) parts.Add((mesh, child.localToWorldMatrix));
                cube.SetActive(false);
            }
        }

        fakeWall = new SceneObject(sceneObject.runtime, "fakeWall");
        fakeWall.AddComponent<MeshFilter>().sharedMesh = MeshCombiner.Combine(parts);
        var fake = fakeWall.AddComponent<MeshRenderer>();
        if (defaultMaterial is not null) fake.sharedMaterial = defaultMaterial;
        fakeWall.layer = Layers.CubeWall;
        fakeWall.transform.SetParent(transform, worldPositionStays: true);
        fakeWall.SetActive(true);
    }

    /// <summary>Hides the combined mesh and shows the cubes still on the wall.</summary>
    public void DeactivateFakeWall()
    {
        if (fakeWall) fakeWall!.SetActive(false);
        foreach (var cube in wallParts)
            if (cube) cube!.SetActive(true);
    }

    /// <summary>Finds the cubes that no longer hang together with column 0, row 15 and lets them fall as one piece.</summary>
    public void SortArray()
    {
        if (fallPiece) return;
        detachedObjects.Clear();
        for (int x = 0; x < wallWidth; x++)
            for (int y = 0; y < wallHeight; y++)
                checkedPieces[x, y] = wallPartsActive[x, y] == 0;
        if (wallPartsActive[0, 0] != 1) return;

        counter = 0;
        CheckNeighbours(0, wallHeight / 2);

        fallPiece = false;
        for (int x = 0; x < wallWidth; x++)
            for (int y = 0; y < wallHeight; y++)
            {
                if (checkedPieces[x, y]) continue;
                fallPiece = true;
                var cube = wallParts[x, y];
                if (cube)
                {
                    detachedObjects.Add(cube!);
                    // Its melting sphere goes: the piece falls in the cube's own look.
                    if (cube!.transform.childCount > 0) Destroy(cube.transform.GetChild(0).sceneObject);
                }
                wallPartsActive[x, y] = 0;
                wallParts[x, y] = null;
            }
        if (fallPiece) StartCoroutine(DetachObject(new List<SceneObject>(detachedObjects)));
    }

    /// <summary>Depth-first flood fill over the present cells from (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void CheckNeighbours(int x, int y)
    {
        counter++;
        if (counter > CounterLimit)
        {
            Log.Error("Counter is more than 10000!!!");
            return;
        }
        if (x < 0 || x >= wallWidth || y < 0 || y >= wallHeight) return;
        checkedPieces[x, y] = true;
        if (x < wallWidth - 1) Visit(x + 1, y);
        if (y < wallHeight - 1) Visit(x, y + 1);
        if (x > 0) Visit(x - 1, y);
        if (y > 0) Visit(x, y - 1);
    }

    private void Visit(int x, int y)
    {
        if (!checkedPieces[x, y] && wallPartsActive[x, y] == 1) CheckNeighbours(x, y);
    }

    /// <summary>After a tenth of a second, the loose cubes become one body that falls (or swings down).</summary>
    public IEnumerator DetachObject(List<SceneObject> list)
    {
        yield return new WaitForSecondsRealtime(0.1f);
        try
        {
            Detach(list);
        }
        finally
        {
            fallPiece = false;
        }
    }

    private void Detach(List<SceneObject> list)
    {
        var part = new SceneObject(sceneObject.runtime, "parent");
        var partFilter = part.AddComponent<MeshFilter>();
        var partRenderer = part.AddComponent<MeshRenderer>();
        int moved = 0;
        foreach (var cube in list)
        {
            if (!cube) continue;
            var r = cube.GetComponent<MeshRenderer>();
            if (r) r!.enabled = true;
            cube.transform.SetParent(part.transform, worldPositionStays: true);
            moved++;
        }
        if (moved == 0)
        {
            // Every cube went meanwhile: nothing to fall.
            Destroy(part);
            return;
        }

        var parts = new List<(Mesh mesh, Matrix4x4 transform)>();
        foreach (var filter in part.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            // The part's own filter has no mesh yet, nor may a cube that never had one.
            if (filter.sharedMesh is not { } mesh) continue;
            parts.Add((mesh, filter.transform.localToWorldMatrix));
            filter.sceneObject.SetActive(false);
        }
        partFilter.sharedMesh = MeshCombiner.Combine(parts);
        part.SetActive(true);

        part.AddComponent<MeshCollider>().convex = true;
        part.GetComponent<MeshCollider>()!.sharedMesh = partFilter.sharedMesh;
        var body = part.AddComponent<Rigidbody>();
        if (bridgeWall)
        {
            body.constraints = RigidbodyConstraints.FreezeAll;
            body.isKinematic = true;
            StartCoroutine(PutCuttedPartDown(part));
        }
        else
        {
            body.AddForce(-part.transform.forward * 10f, ForceMode.Impulse);
        }

        // Its own copy: the fade must not whiten the wall or the next piece.
        if (defaultMaterial is not null) partRenderer.material = new Material(defaultMaterial);
        StartCoroutine(ColorToWhite(part));
        SoundCues.Cue(SoundCue.Crack);

        var game = GameplayManager.Instance;
        if (game && game!.CurrentState == GameState.TutorialCutting && !game.ObjectDetached.Fire())
            game.CurrentState = GameState.Running;
    }

    /// <summary>Swings the part 90° down about the wall's right axis over 30 frames, then a buzz.</summary>
    public IEnumerator PutCuttedPartDown(SceneObject part)
    {
        for (int i = 0; i < BridgeSteps; i++)
        {
            if (!part) yield break;
            part.transform.RotateAround(transform.position, transform.right, BridgeStepDegrees);
            yield return null;
        }
        Vibration.Vibrate(40);
    }

    /// <summary>Drains the colour out of the object's material over 7 frames, never below grey.</summary>
    public IEnumerator ColorToWhite(SceneObject target)
    {
        for (int i = 0; i < FadeFrames; i++)
        {
            var r = target ? target.GetComponent<MeshRenderer>() : null;
            if (!r) yield break;
            var m = r!.material;
            Color.RGBToHSV(m.color, out float h, out float s, out float v);
            var c = Color.HSVToRGB(h, MathF.Max(0f, s - FadeSaturationStep), v);
            m.color = new Color(c.r, c.g, c.b, 1f);
            yield return null;
        }
    }

    /// <summary>Burns one cube of this wall away and sets its neighbours melting.</summary>
    public void DestroyWallCube(SceneObject? wallCube)
    {
        if (!wallCube) return;
        var cell = CubeCells.CellOf(wallCube!.transform.localPosition, wallCube.transform.localScale);
        if (!CubeCells.InGrid(cell)) return;
        var (x, y) = cell;
        // Only the cube this cell records: a stale or foreign object is not ours to burn.
        if (!ReferenceEquals(wallParts[x, y], wallCube)) return;
        wallPartsActive[x, y] = 0;
        wallParts[x, y] = null;
        Destroy(wallCube);

        RoundCut(x, y);

        var now = Clock.Now;
        if ((now - prevTime).TotalMilliseconds > 100)
        {
            Vibration.Vibrate(20);
            prevTime = now;
        }
    }

    /// <summary>The four neighbours inside the grid that are still cubes start to glow as melting spheres.</summary>
    public void RoundCut(int x, int y)
    {
        Melt(x + 1, y);
        Melt(x, y + 1);
        Melt(x - 1, y);
        Melt(x, y - 1);
    }

    private void Melt(int x, int y)
    {
        if (x < 0 || x >= wallWidth || y < 0 || y >= wallHeight) return;
        var cube = wallParts[x, y];
        if (!cube || scaledPieces[x, y] || !cube!.CompareTag(Tags.CubeWall)) return;
        var sphere = PrepareSphere(cube);
        StartCoroutine(RedToYellow(sphere));
        scaledPieces[x, y] = true;
    }

    /// <summary>A sphere in the cube's place, 2 to 2.5 times its size, in the melted material; the cube itself hidden.</summary>
    public SceneObject PrepareSphere(SceneObject cube)
    {
        var sphere = new SceneObject(sceneObject.runtime, "childMesh");
        sphere.transform.SetParent(cube.transform, worldPositionStays: false);
        sphere.transform.localPosition = Vector3.Zero;
        var own = cube.GetComponent<MeshRenderer>();
        if (own) own!.enabled = false;
        sphere.AddComponent<MeshFilter>().sharedMesh = simpleSphere ? simpleSphere!.GetComponent<MeshFilter>()?.sharedMesh : null;
        var r = sphere.AddComponent<MeshRenderer>();
        if (meltedMaterial is not null) r.sharedMaterial = meltedMaterial;
        sphere.transform.localScale *= Rng.Range(2f, 2.5f);
        return sphere;
    }

    /// <summary>From red to the sphere's own colour over 16 frames.</summary>
    public IEnumerator RedToYellow(SceneObject sphere)
    {
        var r = sphere.GetComponent<MeshRenderer>();
        if (!r) yield break;
        var m = r!.material;
        var target = m.color;
        var step = new Color((target.r - 1f) / MeltFrames, target.g / MeltFrames, target.b / MeltFrames, 0f);
        for (int i = MeltFrames; i >= 0; i--)
        {
            if (!r) yield break;
            var c = target - step * i;
            m.color = new Color(c.r, c.g, c.b, 1f);
            yield return null;
        }
    }
}
