using System.Collections;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// A platform that, once triggered, makes one half turn about its up axis over 30 physics steps, or
/// spins for ever at 100° a second when <see cref="alwaysRotate"/> is set.
/// </summary>
public abstract class TurningPlatform : Behaviour
{
    private const int HalfTurnSteps = 30;
    private const float StepDegrees = 6f;
    private const float SpinDegreesPerSecond = 100f;

    [NonSerializedState] public bool rotated;
    /// <summary>The trigger starts endless spinning instead of a half turn.</summary>
    public bool alwaysRotate;
    /// <summary>Spinning is on (may be set from the start).</summary>
    public bool alwaysRotating;

    protected override void Update()
    {
        if (alwaysRotating) transform.Rotate(Vectors.Up, SpinDegreesPerSecond * Time.deltaTime);
    }

    public void RotatePlatform()
    {
        if (rotated) return;
        if (alwaysRotate) alwaysRotating = true;
        else StartCoroutine(HalfTurn());
        rotated = true;
    }

    public IEnumerator HalfTurn()
    {
        var fixedStep = new WaitForFixedUpdate();
        for (int i = 0; i < HalfTurnSteps; i++)
        {
            transform.Rotate(Vectors.Up, StepDegrees);
            yield return fixedStep;
        }
    }
}
