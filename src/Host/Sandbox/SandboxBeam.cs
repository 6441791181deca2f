using Burnthrough.Engine.Rendering;

namespace Burnthrough.Host.Sandbox;

/// <summary>
/// Points the line renderer on its object from <see cref="from"/> to <see cref="to"/> (this object's
/// space), the far end swaying a little so the beam reads as alive. Shows line strips in the Sandbox.
/// </summary>
public sealed class SandboxBeam : Behaviour
{
    public Vector3 from;
    public Vector3 to = new(0f, 0f, 5f);
    /// <summary>How far the far end sways, in metres.</summary>
    public float sway = 0.6f;
    public float swaySpeed = 1.5f;
    /// <summary>Points along the beam; more make the sway bend it smoothly.</summary>
    public int points = 8;

    LineRenderer? _line;

    protected override void Awake()
    {
        _line = GetComponent<LineRenderer>();
        if (_line is null) return;
        _line.useWorldSpace = false;
        _line.positionCount = Math.Max(2, points);
        Place();
    }

    protected override void Update() => Place();

    void Place()
    {
        if (_line is null || !_line) return;
        float t = Time.time * swaySpeed;
        var end = to + new Vector3(MathF.Sin(t) * sway, 0f, MathF.Cos(t * 0.7f) * sway * 0.5f);
        int n = _line.positionCount;
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / (n - 1);
            // A gentle sag toward the middle, as if the beam had weight.
            var p = Vector3.Lerp(from, end, k) + new Vector3(0f, -0.25f * MathF.Sin(k * MathF.PI), 0f);
            _line.SetPosition(i, p);
        }
    }
}
