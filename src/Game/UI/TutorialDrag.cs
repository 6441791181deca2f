using Burnthrough.Engine.UI;

namespace Burnthrough.Game.UI;

/// <summary>
/// Shows the drag of a cut: moves its element through <see cref="points"/> (anchored positions) one
/// after the other and starts over, pausing a moment at the first as a finger would press down.
/// </summary>
public sealed class TutorialDrag : Behaviour
{
    public Vector2[] points = Array.Empty<Vector2>();
    /// <summary>Seconds from one point to the next.</summary>
    public float secondsPerLeg = 0.6f;
    /// <summary>Seconds held on the first point before each drag.</summary>
    public float pressSeconds = 0.4f;

    RectTransform? _rect;
    float _time;

    protected override void OnEnable()
    {
        _rect ??= GetComponent<RectTransform>();
        _time = 0f;
        Place();
    }

    protected override void Update()
    {
        _time += Time.deltaTime;
        Place();
    }

    void Place()
    {
        if (_rect is null || points.Length == 0) return;
        float legs = points.Length - 1;
        float loop = pressSeconds + legs * MathF.Max(secondsPerLeg, 1e-3f);
        float t = _time % loop - pressSeconds;
        if (t <= 0f || legs == 0)
        {
            _rect.anchoredPosition = points[0];
            return;
        }
        float along = t / MathF.Max(secondsPerLeg, 1e-3f);
        int leg = Math.Min((int)along, points.Length - 2);
        // Eased within each leg, so the finger slows into every corner.
        float f = along - leg;
        f = f * f * (3f - 2f * f);
        _rect.anchoredPosition = Vector2.Lerp(points[leg], points[leg + 1], f);
    }
}
