namespace Burnthrough.Engine.UI;

/// <summary>Fades, and stops input to, everything under its object.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
