using Burnthrough.Engine.UI;

namespace Burnthrough.Host.Sandbox;

/// <summary>
/// The showcase panel of the Sandbox scene: fills its bar back and forth so the fill shows moving, and
/// steps its label through the messages each time its button calls <see cref="NextMessage"/>.
/// </summary>
public sealed class SandboxPanel : Behaviour
{
    public Text? label;
    public Image? bar;
    public string[] messages = [];
    /// <summary>Seconds for the bar to fill once.</summary>
    public float fillSeconds = 4f;

    int _index = -1;

    /// <summary>Which message shows: -1 while the label still has its authored text.</summary>
    public int messageIndex => _index;

    protected override void Update()
    {
        if (bar is not null && bar && fillSeconds > 0f) bar.fillAmount = Mathf.PingPong(Time.time / fillSeconds, 1f);
    }

    /// <summary>Shows the next message (the button's click).</summary>
    public void NextMessage()
    {
        if (messages.Length == 0 || label is null || !label) return;
        _index = (_index + 1) % messages.Length;
        label.text = messages[_index];
    }
}
