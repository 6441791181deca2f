/*
 * Start records where both walls stand as their cutting places, then runs Swap, a coroutine that
 * loops until either wall is gone. Each swap moves both walls over several frames, then snaps them
 * to their targets, repaints them and passes the arriving wall's number to CutRetarget before
 * pausing. The fields frontUp and pos carry the direction and progress from one frame to the next.
 */
using System.Collections;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// Two walls taking turns: one eases down into its cutting place while the other rises away; the one
/// that arrives shows the cutting material and takes the cut.
/// </summary>
public sealed class SwipeWall : Behaviour
{
    private static readonly Vector3 Away = new(0f, 3.2f, 0f);
    private const float SwapEnd = 0.3f;
    /// <summary>
    /// Below this progress both walls wear the free material; only the look changes, as the cut is
    /// retargeted at the swap's end.
    /// </summary>
    private const float NeitherCuttable = 0.1f;

    public int wallFrontID;
    public int wallBackID;
    public Transform? wallFront;
    public Transform? wallBack;
    public Material? wallCutMt;
    public Material? wallFreeMt;
    /// <summary>Seconds to pause after each swap.</summary>
    public float delayTime;
    /// <summary>
    /// True while the front wall is the one arriving, so the first swap keeps it in place and lifts
    /// the back one.
    /// </summary>
    [NonSerializedState] public bool frontUp = true;
    [NonSerializedState] public Vector3 startFront;
    [NonSerializedState] public Vector3 startBack;
    [NonSerializedState] public float pos;

    private readonly List<MeshRenderer> renderers = new();

    protected override void Start()
    {
        if (wallFront) startFront = wallFront!.localPosition;
        if (wallBack) startBack = wallBack!.localPosition;
        StartCoroutine(Swap());
    }

    public IEnumerator Swap()
    {
        if (!wallFront || !wallBack) yield break;
        // Read once, so the frame count of a swap is fixed: at 0.04, pos passes 0.3 on the eighth
        // frame.
        float increment = Time.deltaTime;
        var wait = new WaitForSeconds(delayTime);
        var endOfFrame = new WaitForEndOfFrame();
        while (wallFront && wallBack)
        {
            pos += increment;
            var frontTarget = startFront + (frontUp ? Vector3.Zero : Away);
            var backTarget = startBack + (frontUp ? Away : Vector3.Zero);
            // From where each wall is now, by a growing share: the walls ease into place.
            wallFront!.localPosition = Vector3.Lerp(wallFront.localPosition, frontTarget, Math.Clamp(pos, 0f, 1f));
            wallBack!.localPosition = Vector3.Lerp(wallBack.localPosition, backTarget, Math.Clamp(pos, 0f, 1f));
            if (pos > SwapEnd)
            {
                pos = 0f;
                // The easing stops short of the target, so the snap keeps error from building up
                // over swaps.
                wallFront.localPosition = frontTarget;
                wallBack.localPosition = backTarget;
                var arriving = frontUp ? wallFront : wallBack;
                var leaving = frontUp ? wallBack : wallFront;
                Paint(arriving, wallCutMt);
                Paint(leaving, wallFreeMt);
                int wall = frontUp ? wallFrontID : wallBackID;
                CutRetarget.To(wall, [wallFrontID, wallBackID]);
                // Flipped last, since the choices above still need the old direction.
                frontUp = !frontUp;
                yield return wait;
            }
            else
            {
                if (pos < NeitherCuttable)
                {
                    Paint(wallFront, wallFreeMt);
                    Paint(wallBack, wallFreeMt);
                }
                yield return endOfFrame;
            }
        }
    }

    private void Paint(Transform wall, Material? material)
    {
        // Without a material the wall keeps its present look.
        if (material is null) return;
        renderers.Clear();
        wall.sceneObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers) r.sharedMaterial = material;
    }
}
