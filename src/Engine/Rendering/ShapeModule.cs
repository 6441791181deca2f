namespace Burnthrough.Engine.Rendering;

/// <summary>Where particles start and which way they fly: a point along +z, a sphere outward, or a cone opening along +z.</summary>
[Serializable]
public sealed class ShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;
    /// <summary>Cone half-angle in degrees.</summary>
    public float angle = 25f;
}
