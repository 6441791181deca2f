namespace Burnthrough.Engine.Rendering;

/// <summary>One particle. Positions and velocities are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Seconds it was born with; 0 or less means it does not age and lives until the list is replaced or cleared.</summary>
    public float startLifetime;
    public float remainingLifetime;
    /// <summary>Size per axis (width, height, length in the system's space).</summary>
    public Vector3 startSize3D;
    public Color startColor;
    /// <summary>Degrees about the view axis (billboards).</summary>
    public float rotation;
    public float angularVelocity;
    public uint randomSeed;

    /// <summary>The same size on every axis.</summary>
    public float startSize
    {
        readonly get => startSize3D.X;
        set => startSize3D = new Vector3(value, value, value);
    }

    /// <summary>0 at birth, 1 at death (0 for particles that do not age).</summary>
    internal readonly float normalizedAge => startLifetime <= 0f ? 0f : Mathf.Clamp01(1f - remainingLifetime / startLifetime);
}
