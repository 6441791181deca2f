namespace Burnthrough.Engine.Rendering;

/// <summary>
/// Material property names the desktop renderer reads beyond a material's colour and texture, with their ids
/// (look a name up once; use the id on hot paths).
/// <list type="bullet">
/// <item>"_EmissionColor" on <see cref="Shaders.Lit"/> materials: light the surface gives off on its own, added
/// after lighting (black: none). The character's blink drives it.</item>
/// <item>"_Dissolve" on the <see cref="Shaders.Dissolve"/> shader: how far the surface has burnt away, 0 whole,
/// rising as it dissolves (a released particle beam climbs to about 5 in a second).</item>
/// <item>"_DissolveCutoff": the finish walls' burn-through threshold on their dissolve material.</item>
/// <item>"_Scale", "_StartPoint", "_EndPoint", "_Distance" on the <see cref="Shaders.Beam"/> shader: the beam's
/// segment scale, its two ends in world space and its length.</item>
/// </list>
/// </summary>
public static class MaterialProperties
{
    public const string EmissionColor = ShaderProperties.EmissionColor;
    public const string Dissolve = "_Dissolve";
    public const string DissolveCutoff = "_DissolveCutoff";
    public const string Scale = "_Scale";
    public const string StartPoint = "_StartPoint";
    public const string EndPoint = "_EndPoint";
    public const string Distance = "_Distance";

    /// <summary>The shader whose materials read <see cref="Dissolve"/>.</summary>
    public const string DissolveShader = Shaders.Dissolve;

    public static readonly int EmissionColorId = ShaderProperties.EmissionColorId;
    public static readonly int DissolveId = Shaders.PropertyToID(Dissolve);
    public static readonly int DissolveCutoffId = Shaders.PropertyToID(DissolveCutoff);
    public static readonly int ScaleId = Shaders.PropertyToID(Scale);
    public static readonly int StartPointId = Shaders.PropertyToID(StartPoint);
    public static readonly int EndPointId = Shaders.PropertyToID(EndPoint);
    public static readonly int DistanceId = Shaders.PropertyToID(Distance);
}
