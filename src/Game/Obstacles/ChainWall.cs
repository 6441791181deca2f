using System.Collections;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Services;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// A wall of hanging chains: their last links sway in a noisy breeze, and a beam on a link that carries
/// bricks (<see cref="ChainWithBrick"/>) wears it through. Every touch leaves a short melt effect.
/// </summary>
public sealed class ChainWall : Behaviour, IChainWall
{
    /// <summary>Seconds a melt effect stays at the hit point.</summary>
    public const float MeltLife = 1.5f;

    public Rigidbody?[] LastChain = [];
    [NonSerializedState] public bool opened;
    /// <summary>Cloned at every hit point.</summary>
    public SceneObject? meltEffect;

    public bool Open
    {
        get => opened;
        set => opened = value;
    }

    protected override void Start() => StartCoroutine(Sway());

    /// <summary>Every second, a nudge of each chain's last link by the noise at that time and place.</summary>
    public IEnumerator Sway()
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            foreach (var link in LastChain)
            {
                // A link burnt through since is gone.
                if (!link) continue;
                var p = link!.transform.position;
                link.AddForce(new Vector3(PerlinNoise.Noise(Time.time, p.X), 0f, PerlinNoise.Noise(Time.time, p.Z)), ForceMode.Impulse);
            }
            yield return wait;
        }
    }

    public void HitChain(RaycastHit hit)
    {
        if (hit.collider && hit.collider.sceneObject.GetComponent<ChainWithBrick>() is { } link)
            link.Hit();
        if (meltEffect)
        {
            var melt = Instantiate(meltEffect!, hit.point, Quaternion.Identity);
            melt.SetActive(true);
            Destroy(melt, MeltLife);
        }
    }
}
