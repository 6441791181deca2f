namespace Burnthrough.Game.UI;

/// <summary>A click target that shows or hides one screen (the shops open and close through it).</summary>
public sealed class ScreenSwitch : Behaviour
{
    public SceneObject? screen;

    public void Show()
    {
        if (screen) screen!.SetActive(true);
    }

    public void Hide()
    {
        if (screen) screen!.SetActive(false);
    }
}
