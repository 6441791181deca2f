namespace Burnthrough.Engine.Rendering;

/// <summary>
/// The material property names the game sets and the desktop renderer reads, with their ids (look a name up
/// once; use the id on hot paths). Content files write the same names.
/// <list type="bullet">
/// <item>"_Color", "_MainTex" (with its "_MainTex_ST" tiling and offset): every shader's tint and picture.</item>
/// <item>"_EmissionColor" on <see cref="Shaders.Lit"/> materials: light the surface gives off on its own, added
/// after lighting (black: none). The character's blink drives it.</item>
/// <item>"_MaskTex", "_Intensity", "_GlowColor", "_GlowIntensity", "_EdgeColor" on the cuttable wall's
/// shader (the game's "Wall"): the cut mask, its fading glow (the game cools it by lowering "_Intensity" after the last hit), and the
/// colours of the glow and the cut edge.</item>
/// <item>"_Dissolve" on the <see cref="Shaders.Dissolve"/> shader: how far the surface has burnt away, 0 whole,
/// rising as it dissolves (a released particle beam climbs to about 5 in a second).</item>
/// <item>"_DissolveCutoff": the finish walls' burn-through threshold on their dissolve material.</item>
/// <item>"_Scale", "_StartPoint", "_EndPoint", "_Distance" on the <see cref="Shaders.Beam"/> shader: the beam's
/// segment scale, its two ends in world space and its length; "_Width" how wide a particle beam's glow is drawn
/// (its segments are hair-thin by their own size), and "_Dissolve" how far a released beam has burnt away.</item>
/// <item>"_Progress" on HUD images: how full a meter or a button's fill is, 0 … 1.</item>
/// <item>"_FogStart", "_FogEnd" on a level's fog source material: the distances the camera's fog runs between.</item>
/// <item>"_Pos", "_Radius", "_Rim" on the cut mask's stroke material: the stroke's two ends and its radius in mask
/// units, and its warm rim as a fraction of the radius; "_Fade" on its cleaning material: how much of the rim's heat
/// one pass takes; "_MaskTex" on its compare material: the stencil mask the cut is scored against.</item>
/// </list>
/// </summary>
public static class ShaderProperties
{
    public const string Color = "_Color";
    public const string MainTex = "_MainTex";
    public const string MainTexST = "_MainTex_ST";
    public const string EmissionColor = "_EmissionColor";
    public const string MaskTex = "_MaskTex";
    public const string Intensity = "_Intensity";
    public const string GlowColor = "_GlowColor";
    public const string GlowIntensity = "_GlowIntensity";
    public const string EdgeColor = "_EdgeColor";
    public const string Dissolve = "_Dissolve";
    public const string DissolveCutoff = "_DissolveCutoff";
    public const string Scale = "_Scale";
    public const string StartPoint = "_StartPoint";
    public const string EndPoint = "_EndPoint";
    public const string Distance = "_Distance";
    public const string Width = "_Width";
    public const string Progress = "_Progress";
    public const string FogStart = "_FogStart";
    public const string FogEnd = "_FogEnd";
    public const string Pos = "_Pos";
    public const string Radius = "_Radius";
    public const string Rim = "_Rim";
    public const string Fade = "_Fade";

    public static readonly int ColorId = Shaders.PropertyToID(Color);
    public static readonly int MainTexId = Shaders.PropertyToID(MainTex);
    public static readonly int MainTexSTId = Shaders.PropertyToID(MainTexST);
    public static readonly int EmissionColorId = Shaders.PropertyToID(EmissionColor);
    public static readonly int MaskTexId = Shaders.PropertyToID(MaskTex);
    public static readonly int IntensityId = Shaders.PropertyToID(Intensity);
    public static readonly int GlowColorId = Shaders.PropertyToID(GlowColor);
    public static readonly int GlowIntensityId = Shaders.PropertyToID(GlowIntensity);
    public static readonly int EdgeColorId = Shaders.PropertyToID(EdgeColor);
    public static readonly int DissolveId = Shaders.PropertyToID(Dissolve);
    public static readonly int DissolveCutoffId = Shaders.PropertyToID(DissolveCutoff);
    public static readonly int ScaleId = Shaders.PropertyToID(Scale);
    public static readonly int StartPointId = Shaders.PropertyToID(StartPoint);
    public static readonly int EndPointId = Shaders.PropertyToID(EndPoint);
    public static readonly int DistanceId = Shaders.PropertyToID(Distance);
    public static readonly int WidthId = Shaders.PropertyToID(Width);
    public static readonly int ProgressId = Shaders.PropertyToID(Progress);
    public static readonly int FogStartId = Shaders.PropertyToID(FogStart);
    public static readonly int FogEndId = Shaders.PropertyToID(FogEnd);
    public static readonly int PosId = Shaders.PropertyToID(Pos);
    public static readonly int RadiusId = Shaders.PropertyToID(Radius);
    public static readonly int RimId = Shaders.PropertyToID(Rim);
    public static readonly int FadeId = Shaders.PropertyToID(Fade);
}
