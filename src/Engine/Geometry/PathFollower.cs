namespace Burnthrough.Engine.Geometry;

/// <summary>
/// Moves its object along a <see cref="RoadSpline"/> at a steady speed, facing the way it travels,
/// held <see cref="offset"/> off the path (x to the right of the road, y up, z ahead).
/// </summary>
public sealed class PathFollower : Behaviour
{
    public RoadSpline? spline;
    /// <summary>Metres per second of game time; negative runs backwards.</summary>
    public float speed = 5f;
    /// <summary>Distance travelled along the path so far (set it to choose the start).</summary>
    public float distance;
    public EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop;
    public Vector3 offset;
    /// <summary>Turn to face along the path (off: keep the authored rotation).</summary>
    public bool orient = true;

    protected override void Start() => Place();

    protected override void Update()
    {
        distance += speed * Time.deltaTime;
        Place();
    }

    /// <summary>Puts the object where <see cref="distance"/> says.</summary>
    public void Place()
    {
        var s = spline is not null && spline ? spline : null;
        var path = s?.path;
        if (path is null) return;
        // Keep the number small on long runs so float precision holds; the end rule folds it the same way.
        if (endOfPath == EndOfPathInstruction.Loop && path.length > 0f && MathF.Abs(distance) > path.length * 4f)
            distance = Mathf.Repeat(distance, path.length);
        var rotation = path.GetRotationAtDistance(distance, endOfPath);
        if (endOfPath == EndOfPathInstruction.Reverse && path.length > 0f && ((int)MathF.Floor(distance / path.length) & 1) == 1)
            rotation = Rotations.AngleAxis(180f, Vectors.Up) * rotation; // on the way back it faces back
        transform.position = path.GetPointAtDistance(distance, endOfPath) + Vector3.Transform(offset, rotation);
        if (orient) transform.rotation = rotation;
    }
}
