using Burnthrough.Engine.Geometry;

namespace Burnthrough.Host.Sandbox;

/// <summary>
/// Carries the showcase camera's target along the road: it eases forward from
/// <see cref="fromDistance"/> to <see cref="toDistance"/> along the spline and back over
/// <see cref="period"/> seconds, always facing down the road. Without a spline set it uses the scene's
/// first road.
/// </summary>
public sealed class ShowcaseDolly : Behaviour
{
    public RoadSpline? spline;
    public float fromDistance = 2f;
    public float toDistance = 10f;
    public float period = 20f;
    /// <summary>Off the road's centre line: x to the right, y up.</summary>
    public Vector3 offset;

    float _t;

    protected override void Start()
    {
        if (spline is null || !spline) spline = FindObjectOfType<RoadSpline>();
        Place();
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        Place();
    }

    /// <summary>Where along the road the dolly is now, in metres.</summary>
    public float distance => fromDistance + (toDistance - fromDistance) * 0.5f * (1f - MathF.Cos(MathF.PI * 2f * _t / MathF.Max(period, 0.1f)));

    void Place()
    {
        var path = spline is not null && spline ? spline.path : null;
        if (path is null) return;
        float d = distance;
        var rotation = Rotations.LookRotation(path.GetDirectionAtDistance(d, EndOfPathInstruction.Stop), Vectors.Up);
        transform.SetPositionAndRotation(path.GetPointAtDistance(d, EndOfPathInstruction.Stop) + Vector3.Transform(offset, rotation), rotation);
    }
}
