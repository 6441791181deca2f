using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// One chain link that holds bricks on a joint: eleven counted hits (one under the bonus beam) burn it
/// through, the joint lets go and the bricks drop free.
/// </summary>
public sealed class ChainWithBrick : Behaviour
{
    /// <summary>The link's look: the first child's renderer, taken at start.</summary>
    [NonSerializedState] public MeshRenderer? meshRenderer;
    public SceneObject?[] Blocks = [];
    public Material? FreeBlockMt;
    public Joint? Next;
    [NonSerializedState] public float timer;
    /// <summary>Counted hits left before the link breaks.</summary>
    [NonSerializedState] public int count = WeakPoint.HitsToBreak - 1;
    [NonSerializedState] public MeshRenderer?[] mr = [];

    protected override void Start()
    {
        timer = Time.time;
        mr = new MeshRenderer?[Blocks.Length];
        for (int i = 0; i < Blocks.Length; i++)
            mr[i] = Blocks[i] ? Blocks[i]!.GetComponent<MeshRenderer>() : null;
        meshRenderer = transform.childCount > 0 ? transform.GetChild(0).sceneObject.GetComponent<MeshRenderer>() : null;
        if (!meshRenderer)
            Log.Warning($"ChainWithBrick on '{name}': its first child has no mesh renderer, so the link does not redden.");
    }

    public void Hit()
    {
        if (WeakPoint.BonusBeam())
        {
            count = 0;
            WeakPoint.MakeRed(meshRenderer);
        }
        if (!WeakPoint.Counts(Time.time, timer)) return;

        timer = Time.time;
        WeakPoint.Redden(meshRenderer);
        count--;
        if (count < 0) Break();
        Vibration.Vibrate(20);
    }

    private void Break()
    {
        if (Next)
        {
            Next!.connectedBody = null;
            Destroy(Next);
        }
        for (int i = 0; i < Blocks.Length; i++)
        {
            var brick = Blocks[i];
            if (!brick) continue;
            brick!.tag = Tags.Untagged;
            brick.layer = Layers.Default;
            if (i < mr.Length && mr[i] is { } r && r && FreeBlockMt is not null) r.sharedMaterial = FreeBlockMt;
        }
        WeakPoint.ShakeCamera();
        Destroy(sceneObject);
    }
}
