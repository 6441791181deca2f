/*
 * ShakeCamera sets the noise amplitude and a countdown; Update runs the countdown down by frame
 * time and zeroes the amplitude when it ends.
 */
using Burnthrough.Engine.Cameras;

namespace Burnthrough.Game.Effects;

/// <summary>Shakes the virtual camera on its object for a while through the camera's noise.</summary>
public sealed class VirtualCameraShaker : Behaviour
{
    [NonSerializedState] public VirtualCamera? virtualCamera;
    /// <summary>Seconds of shake left.</summary>
    [NonSerializedState] public float shakeTimer;

    /// <summary>
    /// Limits the camera lookup to the first enable.
    /// </summary>
    bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        virtualCamera = GetComponent<VirtualCamera>();
    }

    /// <summary>
    /// A call during a shake overwrites its strength and remaining time; nothing adds up.
    /// </summary>
    public void ShakeCamera(float intensity, float time)
    {
        if (Noise() is { } noise) noise.amplitudeGain = intensity;
        shakeTimer = time;
    }

    protected override void Update()
    {
        if (shakeTimer <= 0f) return;
        shakeTimer -= Time.deltaTime;
        // Runs once per shake, as the timer crosses zero: 0.01 left minus a 0.02 frame gives
        // -0.01.
        if (shakeTimer <= 0f && Noise() is { } noise) noise.amplitudeGain = 0f;
    }

    CameraNoise? Noise() => virtualCamera ? virtualCamera!.noise : null;
}
