using System.Collections;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// A wall held together by an explosive barrel: the first touch of the right beam blows it, the wall's
/// cubes are blasted outward and everything on it fades to white.
/// </summary>
public sealed class WallWithBarrel : Behaviour, IBarrelWall
{
    private const int FadeFrames = 7;

    public SceneObject? barrel;
    public SceneObject? blowEffect;
    [NonSerializedState] public bool blowed;
    /// <summary>Strength of the blast: each cube's impulse is a whole multiple (5 to 14) of it.</summary>
    public float force = 1f;

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Rigidbody> bodies = new();

    public void BarrelBlow()
    {
        if (blowed) return;
        blowed = true;

        if (barrel) Destroy(barrel, 0.2f);
        if (blowEffect && blowEffect!.GetComponent<ParticleSystem>() is { } blast)
        {
            blowEffect.SetActive(true);
            blast.Play();
        }
        WeakPoint.ShakeCamera();
        SoundCues.Cue(SoundCue.Blast);
        StartCoroutine(Haptics());

        renderers.Clear();
        sceneObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers) StartCoroutine(FadeToWhite(r));
    }

    /// <summary>The buzz of the blast, in real time; the cubes fly a tenth of a second in.</summary>
    public IEnumerator Haptics()
    {
        Vibration.Vibrate(100);
        yield return new WaitForSecondsRealtime(0.1f);
        BlastCubes();
        Vibration.Vibrate(20);
        yield return new WaitForSecondsRealtime(0.05f);
        Vibration.Vibrate(20);
        yield return new WaitForSecondsRealtime(0.05f);
        Vibration.Vibrate(20);
    }

    public void BlastCubes()
    {
        bodies.Clear();
        sceneObject.GetComponentsInChildren(bodies);
        var centre = transform.position;
        foreach (var body in bodies)
        {
            body.isKinematic = false;
            var d = BlastDirection(centre, body.transform.position);
            body.AddForce(d * Rng.Range(5, 15) * force, ForceMode.Impulse);
            body.AddTorque(d * Rng.Range(5, 15), ForceMode.Impulse);
            body.tag = Tags.Untagged;
        }
    }

    /// <summary>Away from the wall's centre; a cube sitting on the centre gets no push rather than NaN.</summary>
    public static Vector3 BlastDirection(Vector3 centre, Vector3 cube)
    {
        var d = cube - centre;
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector3.Zero;
    }

    /// <summary>Seven equal steps to white, one per frame from now, then exactly white.</summary>
    public IEnumerator FadeToWhite(MeshRenderer renderer)
    {
        var m = renderer.material;
        var c = m.color;
        float r = (1f - c.r) / FadeFrames, g = (1f - c.g) / FadeFrames, b = (1f - c.b) / FadeFrames;
        for (int i = 0; i < FadeFrames; i++)
        {
            // The barrel goes while the wall still fades.
            if (!renderer) yield break;
            c = new Color(c.r + r, c.g + g, c.b + b, 1f);
            m.color = c;
            yield return null;
        }
        if (renderer) m.color = Color.white;
    }
}
