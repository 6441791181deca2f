namespace Burnthrough.Engine.Services;

/// <summary>
/// The first attribution kit's own component. The kit only starts once a scene object carrying it
/// exists (wire <see cref="LocalAttributionKit"/>'s host check to a scene-wide find of this type); it
/// holds nothing and does nothing else.
/// </summary>
public sealed class AttributionHost : Behaviour
{
    /// <summary>True when a live, active scene object of the current runtime carries the host.</summary>
    public static bool Exists() => FindObjectOfType<AttributionHost>() != null;
}
