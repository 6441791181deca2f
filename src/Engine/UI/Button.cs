namespace Burnthrough.Engine.UI;

/// <summary>
/// Clicks when the pointer is released over the button it was pressed on. The press is still an
/// ordinary pointer press for the game. Tints its face while pressed and when not interactable.
/// </summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;
    public UIEvent onClick = new();
    /// <summary>The graphic tinted by the button's state; the first graphic on the button's object when unset.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer that pressed it, with the pointer still over it.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>The graphic showing the button's state.</summary>
    public Graphic? face => targetGraphic is not null && targetGraphic ? targetGraphic : IsAttached ? GetComponent<Graphic>() : null;

    internal Color currentTint => !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;

    /// <summary>Interactable, active, enabled, and not under a canvas group that turns input off.</summary>
    internal bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (Transform? t = transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
        return true;
    }

    /// <summary>Clicks the button from code, as a tap would (nothing happens when not interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    internal override void OnEngineActiveChanged()
    {
        if (!IsAttached) return;
        if (!isActiveAndEnabled) isPressed = false;
        if (face is { } g) g.tintSource = this;
    }
}
