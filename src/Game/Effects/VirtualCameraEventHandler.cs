using Burnthrough.Game.Player;

namespace Burnthrough.Game.Effects;

/// <summary>Shakes every shaking camera when the finish beam starts.</summary>
public sealed class VirtualCameraEventHandler : Behaviour
{
    public const float FinishShakeIntensity = 10f;
    public const float FinishShakeTime = 0.25f;

    [NonSerializedState] public VirtualCameraShaker[] cameraShakers = Array.Empty<VirtualCameraShaker>();

    PlayerController? _player;

    // At start rather than on enable, so the runner of the same scene has registered whatever the order.
    protected override void Start()
    {
        cameraShakers = FindObjectsOfType<VirtualCameraShaker>().ToArray();
        _player = PlayerController.Instance is { IsDestroyed: false } p ? p : null;
        if (_player is not null) _player.CameraShake += FinishLaserShake;
    }

    public bool FinishLaserShake()
    {
        foreach (var shaker in cameraShakers)
            if (shaker) shaker.ShakeCamera(FinishShakeIntensity, FinishShakeTime);
        return true;
    }

    protected override void OnDestroy()
    {
        if (_player is not null) _player.CameraShake -= FinishLaserShake;
        _player = null;
    }
}
