namespace Burnthrough.Game.Obstacles;

/// <summary>Swings its object 7° to either side of its start angle about its z axis.</summary>
public sealed class PendulumPivotRotator : Behaviour
{
    private const float Swing = 7f;
    private const float DefaultSpeed = 0.1f;

    [NonSerializedState] public float standartRot;
    [NonSerializedState] public float sin = 1f;
    /// <summary>Use <see cref="speed"/> as the phase step per frame instead of 0.1.</summary>
    public bool setSpeed;
    public float speed;

    private Vector3 euler;

    protected override void Start()
    {
        euler = transform.localEulerAngles;
        standartRot = euler.Z;
    }

    protected override void Update()
    {
        // The x and y angles are the ones it started with: reading them back each frame would drift.
        transform.localEulerAngles = new Vector3(euler.X, euler.Y, standartRot + MathF.Sin(sin) * Swing);
        sin += setSpeed ? speed : DefaultSpeed;
    }
}
