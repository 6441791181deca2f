using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Rendering;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on the same object: each at
/// <see cref="ParticleSystem.GetWorldPosition"/>, sized by <see cref="ParticleSystem.GetCurrentSize"/> and
/// tinted by <see cref="ParticleSystem.GetCurrentColor"/>. Billboards face the camera; in mesh mode the mesh
/// is scaled per axis and turned like the system's object when it simulates in local space.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>The mesh drawn per particle in <see cref="ParticleSystemRenderMode.Mesh"/> mode, scaled by the particle's size per axis.</summary>
    public Mesh? mesh;

    public ParticleSystem? system => IsAttached ? GetComponent<ParticleSystem>() : null;

    public override Bounds bounds
    {
        get
        {
            var ps = system;
            Vector3 origin = IsAttached ? transform.position : Vector3.Zero;
            if (ps is null || ps.particleCount == 0) return new Bounds(origin, Vector3.Zero);
            bool first = true;
            Bounds b = default;
            foreach (ref readonly var p in ps.particles)
            {
                Vector3 c = ps.GetWorldPosition(p);
                float r = ps.GetCurrentSize(p).Length() * 0.5f;
                var pb = new Bounds(c, new Vector3(2f * r));
                if (first) { b = pb; first = false; }
                else b.Encapsulate(pb);
            }
            return b;
        }
    }
}
