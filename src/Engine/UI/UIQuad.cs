using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.UI;

/// <summary>A rectangle in an element's own space and the part of the texture drawn on it.</summary>
public readonly record struct UIQuad(Rect rect, Rect uv);
