namespace Burnthrough.Engine.Geometry;

/// <summary>
/// The road path placed in a scene: control points in the object's local space, answered in world
/// space. The level author lays the points; runners and followers ask for the point at a distance.
/// </summary>
public sealed class RoadSpline : Component
{
    /// <summary>Control points in local space, in driving order.</summary>
    public List<Vector3> points = new();
    public bool closed;

    RoadPath? _path;
    int _builtVersion = -1;
    int _builtCount = -1;
    bool _builtClosed;

    /// <summary>The world-space path; rebuilt when the object moves, the point count changes or it is opened or closed (call <see cref="Rebuild"/> after editing points in place).</summary>
    public RoadPath? path
    {
        get
        {
            var t = transform;
            _ = t.position; // settle the transform so its version is current
            if (_path is null || _builtVersion != t.version || _builtCount != points.Count || _builtClosed != closed) Build();
            return _path;
        }
    }

    public float length => path?.length ?? 0f;

    public void Rebuild() => _path = null;

    void Build()
    {
        var t = transform;
        _builtVersion = t.version;
        _builtCount = points.Count;
        _builtClosed = closed;
        if (points.Count == 0)
        {
            _path = null;
            return;
        }
        var world = new Vector3[points.Count];
        for (int i = 0; i < world.Length; i++) world[i] = t.TransformPoint(points[i]);
        _path = new RoadPath(world, closed);
    }

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction rule = EndOfPathInstruction.Loop) =>
        path?.GetPointAtDistance(distance, rule) ?? transform.position;

    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction rule = EndOfPathInstruction.Loop) =>
        path?.GetDirectionAtDistance(distance, rule) ?? transform.forward;

    internal Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction rule = EndOfPathInstruction.Loop) =>
        path?.GetRotationAtDistance(distance, rule) ?? transform.rotation;

    public float GetClosestDistanceAlongPath(Vector3 worldPoint) => path?.GetClosestDistanceAlongPath(worldPoint) ?? 0f;
}
