using Burnthrough.Engine.UI;

namespace Burnthrough.Game.UI;

/// <summary>
/// Shows the drag of a cut: moves its element through <see cref="points"/> (anchored positions) one
/// after the other at a steady <see cref="speed"/> and starts over, pausing a moment at the first as a
/// finger would press down. Optionally shows the two beams the drag steers: a sideways drag moves them
/// apart or together (mirrored), an up or down drag moves both, so the player sees why the hand goes
/// where it goes. While the finger is down the real beams show, and the markers step aside.
/// </summary>
public sealed class TutorialDrag : Behaviour
{
    public Vector2[] points = Array.Empty<Vector2>();
    /// <summary>How fast the hand moves, in reference pixels a second: each leg takes as long as its length needs.</summary>
    public float speed = 600f;
    /// <summary>Seconds held on the first point before each drag.</summary>
    public float pressSeconds = 0.4f;

    /// <summary>Markers of the two beams, or none.</summary>
    public RectTransform? leftBeam;
    public RectTransform? rightBeam;
    /// <summary>Where both beams stand while the hand is on its first point.</summary>
    public Vector2 beamOrigin;
    /// <summary>
    /// Beam movement per pixel of hand movement, sideways and up: the beams steer at a fixed rate while the
    /// finger moves, twice as fast up and down as apart, so the vertical scale is the larger.
    /// </summary>
    public Vector2 beamScale = Vector2.One;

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

    /// <summary>The hand's position <paramref name="seconds"/> into its loop.</summary>
    public Vector2 HandAt(float seconds)
    {
        if (points.Length == 0) return Vector2.Zero;
        float pace = MathF.Max(speed, 1e-3f);
        float loop = pressSeconds;
        for (int i = 1; i < points.Length; i++) loop += Vector2.Distance(points[i - 1], points[i]) / pace;
        float t = loop > 0f ? seconds % loop - pressSeconds : 0f;
        if (t <= 0f) return points[0];
        for (int i = 1; i < points.Length; i++)
        {
            float leg = Vector2.Distance(points[i - 1], points[i]) / pace;
            if (t > leg)
            {
                t -= leg;
                continue;
            }
            // Eased within each leg, so the finger slows into every corner.
            float f = leg > 0f ? t / leg : 1f;
            f = f * f * (3f - 2f * f);
            return Vector2.Lerp(points[i - 1], points[i], f);
        }
        return points[^1];
    }

    void Place()
    {
        if (_rect is null || points.Length == 0) return;
        var hand = HandAt(_time);
        _rect.anchoredPosition = hand;
        bool held = Input.GetMouseButton(0);
        var moved = (hand - points[0]) * beamScale;
        PlaceBeam(rightBeam, beamOrigin + moved, held);
        PlaceBeam(leftBeam, beamOrigin + new Vector2(-moved.X, moved.Y), held);
    }

    static void PlaceBeam(RectTransform? beam, Vector2 at, bool hidden)
    {
        if (!beam) return;
        if (beam!.sceneObject.activeSelf == hidden) beam.sceneObject.SetActive(!hidden);
        beam.anchoredPosition = at;
    }
}
