using System.Collections;
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Player;

/// <summary>Flashes the character as it passes a wall trigger: an emission pulse and a burst of sparks.</summary>
public sealed class PlayerBlinker : PerSceneSingleton<PlayerBlinker>
{
    const int PeakStep = 20;
    const float StepGlow = 0.025f;

    [NonSerializedState] public Material? playerMat;
    [NonSerializedState] public ParticleSystem? ps;

    protected override void Start()
    {
        playerMat = GetComponent<SkinnedBody>()?.material;
        ps = GetComponent<ParticleSystem>();
        if (ps && playerMat != null) ps!.startColor = playerMat.color;
    }

    public void Blink()
    {
        if (ps) ps!.Play();
        StartCoroutine(BlinkRoutine());
    }

    /// <summary>Black up to grey 0.5 and back over 42 frames (the peak is held for two).</summary>
    IEnumerator BlinkRoutine()
    {
        var black = new Color(0f, 0f, 0f, 1f);
        for (int i = 0; i <= PeakStep; i++)
        {
            SetGlow(black, i);
            yield return null;
        }
        for (int i = PeakStep; i >= 0; i--)
        {
            SetGlow(black, i);
            yield return null;
        }
    }

    void SetGlow(Color b, int i) =>
        playerMat?.SetColor(ShaderProperties.EmissionColorId, new Color(b.r + StepGlow * i, b.g + StepGlow * i, b.b + StepGlow * i, 1f));
}
