/*
 * Runs two independent motions on a shed diamond: a shrinking coroutine begun on the first enable,
 * and a homing flight in Update that begins when a trigger contact stores the player. On arrival
 * Collect hands the credit to the DiamondCollector on the same object, plays the effects and
 * schedules destruction.
 */
using System.Collections;
using Burnthrough.Engine.Audio;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Economy;

/// <summary>
/// A diamond thrown out by the big gem: it shrinks to half size over 1.5 s, and once the runner has
/// touched it, flies into the runner and is credited there, once.
/// </summary>
public sealed class CuttedDiamond : Behaviour
{
    /// <summary>Units per frame toward the runner.</summary>
    public const float FlyStep = 0.5f;

    static readonly WaitForSeconds ShrinkPause = new(0.05f);

    [NonSerializedState] public SceneObject? player;
    [NonSerializedState] public bool collected;

    bool _enabledOnce;

    protected override void OnEnable()
    {
        // The target is half the current scale, so running this on a later enable would halve the
        // diamond again.
        if (_enabledOnce) return;
        _enabledOnce = true;
        StartCoroutine(DecreaseSize(transform.localScale / 2f));
    }

    public IEnumerator DecreaseSize(Vector3 target)
    {
        // Thirty steps with 0.05 s pauses make 1.5 s; from scale 1 to 0.5 each step is about
        // -0.0167.
        var step = (target - transform.localScale) / 30f;
        for (int i = 0; i < 30; i++)
        {
            transform.localScale += step;
            yield return ShrinkPause;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player)) player = other.sceneObject;
    }

    protected override void Update()
    {
        if (!player) return;
        var to = player!.transform.position - transform.position;
        float d = to.Length();
        // The length check avoids dividing by zero. A full step may overshoot, but from any
        // distance under 1 it ends within 0.5: 0.8 leaves 0.3, and 0.2 overshoots to 0.3.
        if (d > 1e-6f) transform.position += to / d * FlyStep;
        if (!collected && Vector3.Distance(player.transform.position, transform.position) < 0.5f)
        {
            Collect();
            // The object lives 0.2 s longer and Update keeps running, so this flag stops a second
            // credit.
            collected = true;
        }
    }

    public void Collect()
    {
        Vibration.Vibrate(20);
        GetComponent<DiamondCollector>()?.CollectDiamond();
        var mesh = GetComponentInChildren<MeshRenderer>();
        if (mesh is not null) mesh.enabled = false;
        foreach (var effect in GetComponentsInChildren<ParticleSystem>()) effect.Play();
        foreach (var sound in GetComponentsInChildren<AudioSource>()) sound.Play();
        Destroy(sceneObject, 0.2f);
    }
}
