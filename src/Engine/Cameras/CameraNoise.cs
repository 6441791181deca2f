using Burnthrough.Engine.Services;

namespace Burnthrough.Engine.Cameras;

/// <summary>
/// Shake for the <see cref="VirtualCamera"/> on the same object: smooth random offsets from 2-D Perlin
/// noise, three of position (in the camera's axes) and three of rotation (degrees), each within its
/// amplitude times <see cref="amplitudeGain"/>. A gain of 0 gives no shake at all; the game raises the
/// gain for a moment to shake and sets it back to 0.
/// </summary>
public sealed class CameraNoise : Behaviour
{
    public float amplitudeGain = 1f;
    public float frequencyGain = 1f;
    /// <summary>Largest offset per axis at gain 1, in world units.</summary>
    public Vector3 positionAmplitude = new(0.04f, 0.04f, 0.02f);
    /// <summary>Largest turn per axis (pitch, yaw, roll) at gain 1, in degrees.</summary>
    public Vector3 rotationAmplitude = new(0.5f, 0.5f, 0.3f);
    /// <summary>Wiggles per second at frequency gain 1.</summary>
    public float frequency = 10f;
    /// <summary>Where in the noise this camera reads, so two cameras do not shake in step.</summary>
    public float seed;

    float _phase;

    /// <summary>Moves the noise on by dt and returns the position offset and the Euler turn for this frame.</summary>
    public (Vector3 position, Vector3 rotation) Sample(float dt)
    {
        _phase += dt * frequency * frequencyGain;
        if (_phase > 4096f) _phase -= 4096f; // the lattice repeats every 256 units; keep float precision
        if (amplitudeGain == 0f) return (Vector3.Zero, Vector3.Zero);
        float g = amplitudeGain;
        var p = new Vector3(Channel(0), Channel(1), Channel(2)) * positionAmplitude * g;
        var r = new Vector3(Channel(3), Channel(4), Channel(5)) * rotationAmplitude * g;
        return (p, r);
    }

    // One of six independent tracks through the noise, in -1..1.
    float Channel(int i) => (PerlinNoise.Noise(_phase + i * 31.7f + seed, i * 13.1f + 0.37f + seed * 0.5f) - 0.5f) * 2f;
}
