using System.Collections;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// Turns a blade a quarter turn about the vertical, pauses, and again. Each step starts from this
/// object's own rotation, so a four-armed blade on a child looks as if it kept turning.
/// </summary>
public sealed class BladeWall : Behaviour
{
    private const float Speed = 10f;

    public Transform? wallObj;
    /// <summary>Seconds to pause between steps.</summary>
    public float delayTime;
    [NonSerializedState] public float angle;

    protected override void Start() => StartCoroutine(Rotate());

    public IEnumerator Rotate()
    {
        if (!wallObj) yield break;
        float increment = Speed * Time.deltaTime;
        var stepRotation = Rotations.Euler(0f, 90f, 0f);
        var start = transform.localRotation;
        var target = start * stepRotation;
        var wait = new WaitForSeconds(delayTime);
        var endOfFrame = new WaitForEndOfFrame();
        while (wallObj)
        {
            angle += increment;
            wallObj!.localRotation = Quaternion.Lerp(start, target, Math.Clamp(angle, 0f, 1f));
            if (angle > 0.99f)
            {
                angle = 0f;
                start = transform.localRotation;
                target = start * stepRotation;
                yield return wait;
            }
            else
            {
                yield return endOfFrame;
            }
        }
    }
}
