using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.UI;

/// <summary>
/// Clips everything under its object to its own rectangle: what lies outside is neither drawn nor hit
/// by the pointer (a carousel's pages outside its panel). Masks nest: a child mask clips to the overlap.
/// The rectangle is the element's upright bounds on the canvas.
/// </summary>
public sealed class RectMask2D : Behaviour
{
}
