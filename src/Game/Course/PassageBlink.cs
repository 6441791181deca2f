using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Course;

/// <summary>
/// While the tutorial waits for its passage, the wall pieces still standing in it pulse in a warning
/// colour, so the player sees what is left to cut. A piece that leaves the passage, or every piece once
/// the checker finds the way clear, gets its own look back.
/// </summary>
/// <remarks>
/// Blinking pieces draw with a copy of their material that follows the original every frame (the cut's
/// glow included), so nothing the wall does to its material is lost while they blink.
/// </remarks>
public sealed class PassageBlink : Behaviour
{
    /// <summary>The checker that says which pieces stand in the passage and whether it still waits; this object's own when unset.</summary>
    public CollisionChecker? checker;
    public Color pulseColor = new(1f, 0.9f, 0.1f, 1f);
    public float pulsesPerSecond = 2.5f;
    /// <summary>How much of the pulse colour also glows, at the top of a pulse.</summary>
    public float glow = 0.45f;

    readonly List<MeshRenderer> _renderers = new();
    readonly List<Material> _originals = new();
    readonly List<Material> _blinks = new();
    float _time;
    bool _blinking;

    /// <summary>How far into its pulse the warning colour is now, 0 (the piece's own) to 1.</summary>
    public float Pulse => 0.5f - 0.5f * MathF.Cos(_time * pulsesPerSecond * MathF.Tau);

    protected override void Start()
    {
        if (!checker) checker = GetComponent<CollisionChecker>();
    }

    protected override void Update()
    {
        if (!checker || !checker!.wall) return;
        if (!checker.IsWatching)
        {
            if (_blinking) Stop(checker.wall!);
            return;
        }
        if (!_blinking) _time = 0f;
        _blinking = true;
        _time += Time.deltaTime;

        _renderers.Clear();
        checker.wall!.GetComponentsInChildren(_renderers);
        foreach (var r in _renderers)
        {
            var shared = r.sharedMaterial;
            if (shared is null) continue;
            int blink = _blinks.IndexOf(shared);
            bool inWay = checker.StandsInPassage(r.GetComponent<Collider>());
            if (inWay && blink < 0) r.sharedMaterial = BlinkFor(shared);
            else if (!inWay && blink >= 0) r.sharedMaterial = _originals[blink];
        }
        _renderers.Clear();

        float k = Pulse;
        for (int i = 0; i < _blinks.Count; i++)
        {
            var original = _originals[i];
            var blink = _blinks[i];
            blink.CopyPropertiesFrom(original);
            blink.color = Color.Lerp(original.color, pulseColor, k);
            var emission = original.GetColor(ShaderProperties.EmissionColorId);
            blink.SetColor(ShaderProperties.EmissionColorId, Color.Lerp(emission, pulseColor * glow, k));
        }
    }

    /// <summary>Every piece of the wall back to its own look.</summary>
    void Stop(SceneObject wall)
    {
        _blinking = false;
        _renderers.Clear();
        wall.GetComponentsInChildren(_renderers);
        foreach (var r in _renderers)
            if (r.sharedMaterial is { } shared && _blinks.IndexOf(shared) is var i and >= 0)
                r.sharedMaterial = _originals[i];
        _renderers.Clear();
    }

    Material BlinkFor(Material original)
    {
        int i = _originals.IndexOf(original);
        if (i >= 0) return _blinks[i];
        var blink = new Material(original) { name = original.name + " (Blink)" };
        _originals.Add(original);
        _blinks.Add(blink);
        return blink;
    }
}
