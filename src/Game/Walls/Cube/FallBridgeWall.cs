using System.Numerics;
using System.Collections;
using Burnthrough.Engine;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Walls.Cube;

/// <summary>
/// A wall standing in for a drawbridge: a small cut-out falls like any wall piece; a large one (10 pieces
/// or more) vanishes and the bridge part swings down, which opens the way.
/// </summary>
public sealed class FallBridgeWall : SortingWall
{
    private const int BridgePieces = 10;
    private const int FallSteps = 60;
    private const float StepDegrees = -1.5f;
    /// <summary>After 15 steps (−22.5°) the bridge is low enough to walk on.</summary>
    private const int OpenStep = 16;

    public SceneObject? fallPart;
    [NonSerializedState] public bool opened;
    private bool falling;

    public bool Open
    {
        get => opened;
        set => opened = value;
    }

    public override void Detach()
    {
        List<SceneObject> loose = LoosePieces();
        if (loose.Count >= BridgePieces)
        {
            foreach (var piece in loose)
            {
                if (piece.name == DestructibleBlock.BlockName)
                {
                    var renderer = piece.GetComponent<MeshRenderer>();
                    if (renderer)
                        renderer!.enabled = false;
                }
                else if (fallPart)
                {
                    piece.transform.SetParent(fallPart!.transform, worldPositionStays: true);
                }
                Release(piece);
            }
            // The hidden blocks stay under the wall and come out loose again at every later sort while
            // the beams are still on it; the bridge falls only once.
            if (!falling)
            {
                falling = true;
                StartCoroutine(FallBridge());
            }
        }
        else if (loose.Count >= 2)
        {
            DropAsOneBody(loose);
        }
        CheckTutorial();
    }

    /// <summary>Swings the bridge part down by 90° about x over 60 frames.</summary>
    public IEnumerator FallBridge()
    {
        if (!fallPart)
            yield break;
        Transform t = fallPart!.transform;
        // Track the angles ourselves: reading Euler angles back near −90° pitch is not stable.
        Vector3 euler = t.eulerAngles;
        for (int step = 1; step <= FallSteps; step++)
        {
            if (step == OpenStep)
            {
                var player = PlayerController.Instance;
                if (player)
                    player!.CameraShake.Fire();
                opened = true;
            }
            euler.X += StepDegrees;
            t.eulerAngles = euler;
            yield return null;
        }
    }
}
