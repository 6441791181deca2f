using Burnthrough.Engine.Cameras;

namespace Burnthrough.Host.Sandbox;

/// <summary>
/// Shakes the virtual camera when S or Space is pressed: the <see cref="CameraNoise"/> gain jumps to
/// <see cref="peakGain"/> and falls back to nothing over <see cref="decayTime"/> seconds.
/// </summary>
public sealed class ShakeOnKey : Behaviour
{
    /// <summary>Null uses the noise on this object.</summary>
    public CameraNoise? noise;
    public float peakGain = 1f;
    public float decayTime = 1f;

    CameraNoise? Noise => noise is not null && noise ? noise : noise = GetComponent<CameraNoise>();

    protected override void Start()
    {
        if (Noise is { } n) n.amplitudeGain = 0f;
    }

    protected override void Update()
    {
        var n = Noise;
        if (n is null) return;
        if (Input.GetKeyDown(Key.S) || Input.GetKeyDown(Key.Space)) n.amplitudeGain = peakGain;
        else if (n.amplitudeGain > 0f)
            n.amplitudeGain = MathF.Max(0f, n.amplitudeGain - peakGain * Time.deltaTime / MathF.Max(decayTime, 0.01f));
    }
}
