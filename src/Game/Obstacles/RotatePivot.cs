using System.Collections;
using Burnthrough.Engine.Content;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// Turns its object step by step (a fixed rotation, then a pause) and, after each step, hands the cut to
/// the next wall of its list, the one the turn has brought round to face the runner.
/// </summary>
public sealed class RotatePivot : Behaviour
{
    /// <summary>Wall numbers to cut, one per step, in order.</summary>
    public int[] nextWallOriginNumber = [];
    /// <summary>Not read by the rotation; kept for the level author's own bookkeeping.</summary>
    public bool alwaysRotating = true;
    /// <summary>Seconds of game time to pause after each step.</summary>
    public float delayTime;
    /// <summary>Step speed factor: a step takes about 0.99 / (Speed × frame time) frames.</summary>
    [ContentRange(0.0001, 100000)] public float Speed = 10f;
    /// <summary>One step, as Euler angles in degrees.</summary>
    public Vector3 step = new(180f, 0f, 0f);
    [NonSerializedState] public int wallID;
    [NonSerializedState] public float angle;

    protected override void Start()
    {
        if (Speed <= 0f)
            Log.Warning($"RotatePivot on '{name}': Speed {Speed} never turns it; it stays put.");
        if (nextWallOriginNumber.Length == 0)
            Log.Warning($"RotatePivot on '{name}': no walls listed, so its turns never move the cut.");
        StartCoroutine(Rotate());
    }

    public IEnumerator Rotate()
    {
        if (Speed <= 0f) yield break;
        // Fixed at the start: a step lasts the same number of frames whatever the frame rate does later.
        float increment = Speed * Time.deltaTime;
        var stepRotation = Rotations.Euler(step);
        var start = transform.localRotation;
        var target = start * stepRotation;
        var wait = new WaitForSeconds(delayTime);
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            angle += increment;
            transform.localRotation = Quaternion.Lerp(start, target, Math.Clamp(angle, 0f, 1f));
            if (angle > 0.99f)
            {
                angle = 0f;
                start = transform.localRotation;
                target = start * stepRotation;
                if (nextWallOriginNumber.Length > 0)
                {
                    if (wallID >= nextWallOriginNumber.Length) wallID = 0;
                    CutRetarget.To(nextWallOriginNumber[wallID], nextWallOriginNumber);
                    wallID++;
                    if (wallID >= nextWallOriginNumber.Length) wallID = 0;
                }
                yield return wait;
            }
            else
            {
                yield return endOfFrame;
            }
        }
    }
}
