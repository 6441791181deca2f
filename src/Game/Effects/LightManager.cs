using System.Collections;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Effects;

/// <summary>
/// Dims the scene while the player aims, through the bonus beam and the finish duel: ten frames down,
/// a hold, ten frames up, then every light gets its start intensity back. Overlapping dimmings never
/// push a light below 0 nor, on the way up, above its start intensity.
/// </summary>
public sealed class LightManager : Behaviour
{
    public const int Frames = 10;
    public const float IntensityStep = 0.05f;
    public const float AlphaStep = 0.017f;

    [NonSerializedState] public Light?[] lights = Array.Empty<Light?>();
    [NonSerializedState] public Image? darkBackground;
    [NonSerializedState] public float[] lightIntensity = Array.Empty<float>();
    /// <summary>A phase-driven dimming (bonus beam, finish duel) is in progress.</summary>
    [NonSerializedState] public bool darkened;

    bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        darkBackground = SceneObject.FindWithTag(Tags.Darker)?.GetComponent<Image>();
        var found = FindObjectsOfType<Light>();
        lights = new Light?[found.Count];
        lightIntensity = new float[found.Count];
        for (int i = 0; i < found.Count; i++)
        {
            lights[i] = found[i];
            lightIntensity[i] = found[i].intensity;
        }
    }

    protected override void Update()
    {
        var gm = GameplayManager.Instance;
        if (gm is null || gm.IsDestroyed) return;
        var state = gm.CurrentState;
        if (Input.GetMouseButtonDown(0) && !gm.finishLaser && state is GameState.Cutting or GameState.Running)
            StartCoroutine(DecreaseLight());
        if (state == GameState.BonusLaserCutting && !darkened)
        {
            darkened = true;
            StartCoroutine(DecreaseLightBonus());
        }
        if (state == GameState.FinishFight && !darkened)
        {
            darkened = true;
            StartCoroutine(DecreaseLight());
        }
    }

    /// <summary>Dark until the finger lifts (outside the duel), the bonus beam starts, or the level ends.</summary>
    public IEnumerator DecreaseLight() => Dim(static () =>
    {
        var s = State();
        return (Input.GetMouseButtonUp(0) && s != GameState.FinishFight) || s is GameState.BonusLaserCutting or GameState.GameOver;
    });

    /// <summary>Dark until the bonus beam is over and the run is back.</summary>
    public IEnumerator DecreaseLightBonus() => Dim(static () => State() == GameState.Running);

    IEnumerator Dim(Func<bool> until)
    {
        for (int i = 0; i < Frames; i++)
        {
            Step(-1f);
            yield return null;
        }
        // Tested once per frame: a release during the darkening is not seen.
        while (!until()) yield return null;
        for (int i = 0; i < Frames; i++)
        {
            Step(+1f);
            yield return null;
        }
        ResetLightIntensity();
    }

    void Step(float sign)
    {
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            if (!l) continue;
            float next = l!.intensity + sign * IntensityStep;
            l.intensity = sign < 0f ? MathF.Max(0f, next) : MathF.Min(lightIntensity[i], next);
        }
        if (darkBackground)
        {
            var c = darkBackground!.color;
            darkBackground.color = new Color(c.r, c.g, c.b, c.a - sign * AlphaStep);
        }
    }

    public void ResetLightIntensity()
    {
        for (int i = 0; i < lights.Length; i++)
            if (lights[i]) lights[i]!.intensity = lightIntensity[i];
        darkened = false;
    }

    static GameState State() => GameplayManager.Instance is { IsDestroyed: false } gm ? gm.CurrentState : GameState.GameOver;
}
