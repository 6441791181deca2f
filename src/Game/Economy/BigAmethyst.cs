using System.Collections;

namespace Burnthrough.Game.Economy;

/// <summary>
/// The big gem on the course: bobs up and down, and each accepted beam cut shrinks it by a tenth and
/// throws out two collectible diamonds. Cuts closer than 0.1 s, or during the shrink, are ignored.
/// </summary>
public sealed class BigAmethyst : Behaviour
{
    /// <summary>Cuts closer together than this (game time) shed nothing.</summary>
    public const float CutGate = 0.1f;

    public SceneObject? collectibleDiamond;
    public bool moveUpsideDown;
    [NonSerializedState] public float prevTime;
    [NonSerializedState] public bool animating;
    [NonSerializedState] public float sin;
    [NonSerializedState] public float standartPos;
    /// <summary>Bobbing phase advance, radians per frame.</summary>
    public float speed = 0.1f;
    public float range = 0.8f;

    // At start rather than on the first enable: a gem placed along the road is moved there while it wakes.
    protected override void Start()
    {
        prevTime = Time.time;
        standartPos = transform.localPosition.Y;
        sin = 1f;
    }

    protected override void Update()
    {
        if (!moveUpsideDown) return;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, standartPos + MathF.Sin(sin) * range, p.Z);
        sin += speed;
    }

    /// <summary>A hand beam hit the gem.</summary>
    public void CutDiamond()
    {
        if (transform.lossyScale.X <= 0.1f)
        {
            Destroy(sceneObject);
            return;
        }
        if (Time.time - prevTime <= CutGate || animating) return;

        animating = true;
        var scale = transform.localScale;
        StartCoroutine(ScaleAnimation(scale - scale / 10f));
        if (collectibleDiamond)
        {
            var at = transform.position;
            Instantiate(collectibleDiamond!, at, Quaternion.Identity);
            Instantiate(collectibleDiamond!, at, Quaternion.Identity);
        }
        prevTime = Time.time;
        Vibration.Vibrate(50);
    }

    /// <summary>A small swell over three frames, then down to the target over three more.</summary>
    public IEnumerator ScaleAnimation(Vector3 target)
    {
        var swell = new Vector3(0.002f);
        for (int i = 0; i < 3; i++)
        {
            transform.localScale += swell;
            yield return null;
        }
        var step = (target - transform.localScale) / 3f;
        for (int i = 0; i < 3; i++)
        {
            // The last step lands on the target exactly, whatever the rounding.
            transform.localScale = i == 2 ? target : transform.localScale + step;
            yield return null;
        }
        animating = false;
    }
}
