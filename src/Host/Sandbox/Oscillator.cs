namespace Burnthrough.Host.Sandbox;

/// <summary>
/// Moves its object smoothly around where it started: a sine per axis with its own size and rate, so
/// two different rates trace a figure-of-eight. Targets for the beam and the reaching figure.
/// </summary>
public sealed class Oscillator : Behaviour
{
    /// <summary>Largest offset per axis, in the parent's space.</summary>
    public Vector3 amplitude = new(1f, 0f, 0f);
    /// <summary>Full swings per second per axis.</summary>
    public Vector3 frequency = new(0.25f, 0.25f, 0.25f);
    /// <summary>Starting point of each axis in its swing, in turns (0..1).</summary>
    public Vector3 phase;

    Vector3 _home;
    float _t;

    protected override void Awake() => _home = transform.localPosition;

    protected override void Update()
    {
        _t += Time.deltaTime;
        transform.localPosition = _home + Offset(_t);
    }

    /// <summary>The offset from the start at a time in seconds.</summary>
    public Vector3 Offset(float time)
    {
        const float Tau = MathF.PI * 2f;
        return new Vector3(
            amplitude.X * MathF.Sin(Tau * (frequency.X * time + phase.X)),
            amplitude.Y * MathF.Sin(Tau * (frequency.Y * time + phase.Y)),
            amplitude.Z * MathF.Sin(Tau * (frequency.Z * time + phase.Z)));
    }
}
