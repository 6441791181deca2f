namespace Burnthrough.Game.UI;

/// <summary>Pulses the finger hint between about 3 and 4 times its size, 0.3 per physics step.</summary>
public sealed class HintScript : Behaviour
{
    public SceneObject? hand;
    [NonSerializedState] public float coef;
    bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        coef = 0.3f;
    }

    protected override void FixedUpdate()
    {
        if (!hand) return;
        var t = hand!.transform;
        float x = t.localScale.X;
        if (x < 3f) coef = MathF.Abs(coef);
        else if (x > 4f) coef = -coef;
        // Height follows the width; depth is flat.
        t.localScale = new Vector3(x + coef, x + coef, 0f);
    }
}
