using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Enemies;

/// <summary>
/// The armoured giant: walks and kicks like the others (from <see cref="KickDistance"/>). The beam's cuts
/// first heat its armour, one hit per <see cref="HitGate"/>, until it melts off on the eleventh; from
/// <see cref="MeltGate"/> after that every cut slices. Burning heats the armour too, and burns the giant up
/// once armour hits and burn ticks come to <see cref="BurnTicks"/>.
/// </summary>
public sealed class ArmoredGiantController : Behaviour, IEnemy
{
    public enum EnemyState { Idle = 0, Walk = 1 }

    public const float KickDistance = 4.5f;
    /// <summary>Seconds after the last armour hit or burn tick before the next one counts.</summary>
    public const float HitGate = 0.1f;
    /// <summary>Seconds after the armour fell off before a cut slices.</summary>
    public const float MeltGate = 0.3f;
    /// <summary>The hit on which the armour melts off.</summary>
    public const int ArmorHits = 11;
    /// <summary>Armour hits and burn ticks together that burn the giant up.</summary>
    public const int BurnTicks = 10;
    public const int HeatVibration = 20;
    /// <summary>Each hit shifts the armour's colour this much toward red.</summary>
    public const float HeatStep = 0.1f;

    [NonSerializedState] public EnemyState currentState;
    public Animator? animator;
    /// <summary>Required: left behind where the giant stands when it starts.</summary>
    public SceneObject? planeCollision;
    [NonSerializedState] public bool kicked;
    [NonSerializedState] public bool armored = true;
    [NonSerializedState] public float timer;
    [NonSerializedState] public float armorCuttedTime;
    [NonSerializedState] public int counter;
    public ParticleSystem? meltingSmoke;
    public ParticleSystem? meltedArmorParticle;
    public ParticleSystem? burn;
    public SkinnedBody?[] armor = [];

    protected override void Start()
    {
        // Required by content; a giant placed without one still plays.
        if (planeCollision) planeCollision!.transform.SetParent(null, true);
        timer = Time.time;
    }

    protected override void Update() => UpdateState();

    void UpdateState()
    {
        if (!EnemyParts.TryRunnerPosition(out var runner)) return;
        if (currentState == EnemyState.Walk) EnemyParts.StepToward(transform, runner);
        if (kicked) return;
        if (EnemyParts.InKickRange(transform, runner, KickDistance))
        {
            if (animator) animator!.SetTrigger("Kick");
            kicked = true;
            currentState = EnemyState.Idle;
        }
    }

    public void Walk()
    {
        currentState = EnemyState.Walk;
        if (animator) animator!.SetTrigger("Walk");
    }

    public void CutPartEnemy(Vector3 hitPoint)
    {
        if (Time.time - timer <= HitGate) return;
        if (armored)
        {
            HitArmor();
            return;
        }
        if (Time.time - armorCuttedTime <= MeltGate) return;
        EnemyParts.LandCut(sceneObject, hitPoint);
    }

    /// <summary>One armour hit: hotter armour, smoke, and on the eleventh the armour melts off.</summary>
    public void HitArmor()
    {
        Heat();
        if (armored && counter >= ArmorHits)
        {
            armored = false;
            ShowArmor(false);
            if (meltedArmorParticle) meltedArmorParticle!.Play();
            armorCuttedTime = Time.time;
        }
    }

    /// <summary>One burn tick: heats like an armour hit (without melting it off), and burns up at the tenth.</summary>
    public void Burn()
    {
        if (Time.time - timer > HitGate) Heat();
        if (counter < BurnTicks) return;
        EnemyParts.DisableColliders(EnemyParts.FirstChild(sceneObject));
        if (burn) burn!.Play();
        SoundCues.Cue(SoundCue.Burn);
        ShowArmor(false);
        Invoke(nameof(DeactivateEnemy), EnemyController.BurnDelay);
    }

    public void DeactivateEnemy() => EnemyParts.HideBody(sceneObject, animator);

    public void MakeUntagged() => EnemyParts.UntagAll(sceneObject);

    void Heat()
    {
        foreach (var piece in armor)
        {
            if (!piece) continue;
            // The piece's own material: the other giants keep their cold armour.
            var m = piece!.material;
            var c = m.color;
            m.color = new Color(c.r + HeatStep, c.g - HeatStep, c.b - HeatStep, 1f);
        }
        if (meltingSmoke) meltingSmoke!.Play();
        timer = Time.time;
        counter++;
        Vibration.Vibrate(HeatVibration);
    }

    void ShowArmor(bool shown)
    {
        foreach (var piece in armor)
            if (piece) piece!.enabled = shown;
    }
}
