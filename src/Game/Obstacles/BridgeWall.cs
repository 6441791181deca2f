using System.Collections;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// A drawbridge held up by chains: the beams must burn the chains (eleven counted hits, one under the
/// bonus beam) before the runner gets there; the bridge then swings down and is safe to cross once it
/// is halfway.
/// </summary>
public sealed class BridgeWall : Behaviour, IChainWall
{
    private const int FallSteps = 30;
    private const float StepDegrees = -3f;
    /// <summary>After 15 steps (45°) the bridge is low enough to run onto.</summary>
    private const int OpenStep = 16;

    [NonSerializedState] public float timer;
    [NonSerializedState] public int counter;
    [NonSerializedState] public bool opened;
    public SceneObject? fallPart;
    public MeshRenderer?[] chains = [];
    public ParticleSystem?[] meltEffects = [];

    // Our own: hits during the fall must not start it again.
    private bool fallStarted;

    public bool Open
    {
        get => opened;
        set => opened = value;
    }

    protected override void Start() => timer = Time.time;

    public void HitChain(RaycastHit hit)
    {
        if (WeakPoint.BonusBeam())
        {
            counter = WeakPoint.HitsToBreak;
            foreach (var chain in chains) WeakPoint.MakeRed(chain);
            PlayMelt();
        }
        else if (WeakPoint.Counts(Time.time, timer) && !opened)
        {
            foreach (var chain in chains) WeakPoint.Redden(chain);
            PlayMelt();
            counter++;
            Vibration.Vibrate(20);
            timer = Time.time;
        }

        if (!opened && counter >= WeakPoint.HitsToBreak && !fallStarted)
        {
            fallStarted = true;
            StartCoroutine(FallBridge());
        }
    }

    private void PlayMelt()
    {
        foreach (var effect in meltEffects) WeakPoint.Play(effect);
    }

    /// <summary>The chains vanish and the bridge swings 90° down about x over 30 frames.</summary>
    public IEnumerator FallBridge()
    {
        foreach (var chain in chains)
            if (chain) chain!.enabled = false;
        // Angles tracked here: reading them back near a quarter turn is not stable.
        Vector3 euler = fallPart ? fallPart!.transform.localEulerAngles : default;
        for (int step = 1; step <= FallSteps; step++)
        {
            if (step == OpenStep)
            {
                WeakPoint.ShakeCamera();
                opened = true;
            }
            if (fallPart)
            {
                euler.X += StepDegrees;
                fallPart!.transform.localEulerAngles = euler;
            }
            yield return null;
        }
    }
}
