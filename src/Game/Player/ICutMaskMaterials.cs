using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Player;

/// <summary>
/// The materials a <see cref="CutMask"/> works through, read afresh on every use: content and the wall
/// triggers set and swap them on their holder at any time.
/// </summary>
public interface ICutMaskMaterials
{
    /// <summary>Draws one stroke ("_Pos", "_Radius").</summary>
    Material? DrawMaterial { get; }
    /// <summary>Fades old strokes, ten times a second.</summary>
    Material? CleanMaterial { get; }
    /// <summary>The wall being cut: "_MainTex" stencil picture, "_MaskTex" the mask, "_Intensity" glow.</summary>
    Material? WallMaterial { get; }
    /// <summary>Scores the mask against its "_MaskTex" stencil mask.</summary>
    Material? CompareMaterial { get; }
    /// <summary>The colour the mask is cleared to.</summary>
    Color GroundColor { get; }
}
