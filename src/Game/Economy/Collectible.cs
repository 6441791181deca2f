/*
 * Tracks a pickup through one flag, bCollected. A trigger contact that passes the tag filter calls
 * Collect, which starts the feedback, hides the visuals and raises the flag. Update then polls
 * until the effect and the sounds have ended, and either destroys the object or deactivates it.
 * Restore lowers the flag and shows the visuals again, so it only makes sense for a pickup that
 * was not destroyed.
 */
using Burnthrough.Engine.Audio;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Economy;

/// <summary>
/// A pickup collected by touch: hides its mesh and shadow, plays its effect and one of its sounds,
/// fires <see cref="OnCollected"/>, and tidies itself away once the effect and the sound are over.
/// </summary>
public sealed class Collectible : Behaviour
{
    public SceneObject? MeshObject;
    public SceneObject? ShadowObject;
    public bool PlaySounds = true;
    public bool PlayParticles = true;
    public ParticleSystem? PickupEffect;
    public AudioSource?[] PickupSounds = Array.Empty<AudioSource?>();
    /// <summary>Tags that collect it; none means any collider.</summary>
    public string[] CollideWithTags = Array.Empty<string>();
    public bool IgnoreCollisions;
    public bool DestroyOnCollected;
    public PickupEvent OnCollected = new();
    public PickupEvent OnRestored = new();
    public PickupEvent OnDestroyed = new();
    [NonSerializedState] public bool bWasDestroyed;
    [NonSerializedState] public bool bCollected;
    [NonSerializedState] public bool bShadowWasActive;
    /// <summary>For the level author's own use.</summary>
    public AudioSource? ActiveSound;

    protected override void Awake()
    {
        if (PickupEffect) PickupEffect!.sceneObject.SetActive(false);
        // Remembers whether the shadow was showing at wake-up, so Restore does not switch on one
        // that started hidden.
        bShadowWasActive = ShadowObject && ShadowObject!.activeSelf;
        bWasDestroyed = false;
        bCollected = false;
    }

    protected override void OnEnable()
    {
        foreach (var sound in PickupSounds)
            if (sound) sound!.sceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IgnoreCollisions) return;
        if (CollideWithTags.Length == 0)
        {
            Collect();
            return;
        }
        // If two listed tags match, the second Collect call returns at its bCollected check, so
        // the pickup still counts once.
        foreach (var tag in CollideWithTags)
            if (other.CompareTag(tag)) Collect();
    }

    public void Collect()
    {
        if (bCollected) return;
        if (PlayParticles && PickupEffect)
        {
            PickupEffect!.sceneObject.SetActive(true);
            PickupEffect.Play();
        }
        if (PlaySounds && PickupSounds.Length > 0)
        {
            // A lone sound needs no random draw. The chosen slot may be empty, and then the pickup
            // is collected silently.
            var sound = PickupSounds.Length == 1 ? PickupSounds[0] : PickupSounds[Rng.Range(0, PickupSounds.Length)];
            if (sound)
            {
                sound!.sceneObject.SetActive(true);
                sound.Play();
            }
        }
        if (MeshObject) MeshObject!.SetActive(false);
        if (ShadowObject) ShadowObject!.SetActive(false);
        Vibration.Vibrate(20);
        bCollected = true;
        // Raised after the flag is set, so a handler that calls Collect again gets nothing more.
        OnCollected.Invoke(sceneObject);
    }

    protected override void Update()
    {
        if (!bCollected) return;
        if (PickupEffect && PickupEffect!.IsAlive()) return;
        // Waits on the whole array rather than the sound that was picked, so a sound started
        // elsewhere also delays the tidying.
        foreach (var sound in PickupSounds)
            if (sound && sound!.isPlaying) return;

        if (DestroyOnCollected)
        {
            Destroy(sceneObject);
            return;
        }
        if (PickupEffect) PickupEffect!.sceneObject.SetActive(false);
        sceneObject.SetActive(false);
        foreach (var sound in PickupSounds)
            if (sound) sound!.sceneObject.SetActive(false);
    }

    public void Restore()
    {
        if (bWasDestroyed)
        {
            Log.Error($"Collectible '{name}' cannot be restored: its object was already destroyed.");
            return;
        }
        bCollected = false;
        if (MeshObject) MeshObject!.SetActive(true);
        if (ShadowObject && bShadowWasActive) ShadowObject!.SetActive(true);
        OnRestored.Invoke(sceneObject);
    }

    protected override void OnDestroy()
    {
        // Set before the event, so a handler that calls Restore gets the logged error instead of a
        // revived pickup.
        bWasDestroyed = true;
        OnDestroyed.Invoke(sceneObject);
    }
}
