using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Beams;

/// <summary>Particle-effect chores every beam renderer shares: gathering, playing, stopping, placing.</summary>
public static class BeamEffects
{
    /// <summary>Every particle effect on the object and below it; empty when there is no object.</summary>
    public static ParticleSystem[] Gather(SceneObject? root) =>
        root ? root!.GetComponentsInChildren<ParticleSystem>(true) : Array.Empty<ParticleSystem>();

    public static ParticleSystem? First(SceneObject? root) => root ? root!.GetComponentInChildren<ParticleSystem>(true) : null;

    public static void PlayIdle(ParticleSystem[] effects)
    {
        foreach (var ps in effects)
            if (ps && !ps.isPlaying) ps.Play();
    }

    public static void StopPlaying(ParticleSystem[] effects)
    {
        foreach (var ps in effects)
            if (ps && ps.isPlaying) ps.Stop();
    }

    public static void Stop(ParticleSystem? effect)
    {
        if (effect) effect!.Stop();
    }

    /// <summary>Puts an effect at a point with no turn.</summary>
    public static void Place(SceneObject? effect, Vector3 point)
    {
        if (!effect) return;
        effect!.transform.position = point;
        effect.transform.rotation = Quaternion.Identity;
    }

    /// <summary>Puts an effect just off a surface and faces it into the surface.</summary>
    public static void PlaceFacing(Transform? effect, Vector3 point, Vector3 offsetPoint)
    {
        if (effect is null || !effect) return;
        effect.position = offsetPoint;
        if ((point - offsetPoint).LengthSquared() > 1e-10f) effect.LookAt(point);
    }
}
