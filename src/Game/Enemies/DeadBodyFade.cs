using System.Collections;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Enemies;

/// <summary>The colour fade of a cut-off piece: its colour drains toward white over seven tenths of a second.</summary>
public static class DeadBodyFade
{
    public const int Steps = 7;
    public const float SaturationStep = 0.12f;
    public const float StepTime = 0.1f;

    /// <summary>
    /// Seven times: the saturation of the piece's colour drops by <see cref="SaturationStep"/> (no lower limit),
    /// written back opaque. It works on the renderer's own material, never the asset other bodies share.
    /// </summary>
    public static IEnumerator ColorToWhite(SceneObject piece)
    {
        var renderer = piece.GetComponent<Renderer>();
        if (renderer is null) yield break;
        var m = renderer.material;
        for (int i = 0; i < Steps; i++)
        {
            Color.RGBToHSV(m.color, out float h, out float s, out float v);
            m.color = Color.HSVToRGB(h, s - SaturationStep, v).WithAlpha(1f);
            yield return new WaitForSeconds(StepTime);
        }
    }
}
