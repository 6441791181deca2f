using Burnthrough.Engine.Geometry;

namespace Burnthrough.Game.Core;

/// <summary>
/// Puts its object on the road when the level loads: <see cref="distance"/> metres along the road path
/// (from its start, or from its end with <see cref="fromEnd"/>), <see cref="offset"/> metres to the
/// right of the path, <see cref="height"/> metres above it, turned to face along the road (level, so
/// walls stand upright on climbs) and then by <see cref="yaw"/> degrees. Course elements are placed
/// this way so that a level file reads as a list of things at distances, and moving a bend of the road
/// carries them with it.
/// </summary>
public sealed class RoadPlacement : Behaviour
{
    public RoadSpline? road;
    public float distance;
    public bool fromEnd;
    public float offset;
    public float height;
    public float yaw;
    public bool faceAlongRoad = true;

    protected override void Awake() => Place();

    /// <summary>Moves the object to its place; a distance off the road is an author's fault, named in the log, and is clamped to the road's end.</summary>
    public void Place()
    {
        if (road is null || road.path is null)
        {
            Log.Error($"RoadPlacement on '{PathName()}': no road to place it on (set \"road\": \"#id\" of an object with a RoadSpline that has points)");
            return;
        }
        float length = road.length;
        float along = fromEnd ? length - distance : distance;
        if (!float.IsFinite(along) || along < 0f || along > length)
        {
            Log.Error($"RoadPlacement on '{PathName()}': distance {distance}{(fromEnd ? " from the end" : "")} is off the road (its length is {length:0.##} m); placed at the nearest end");
            along = float.IsFinite(along) ? Mathf.Clamp(along, 0f, length) : 0f;
        }
        var (position, rotation) = Pose(road, along, offset, height, faceAlongRoad ? yaw : float.NaN);
        transform.position = position;
        if (faceAlongRoad) transform.rotation = rotation;
    }

    /// <summary>Where a point <paramref name="along"/> metres down the road lands, moved sideways and up, and the level rotation facing down the road turned by <paramref name="yawDegrees"/> (NaN: the rotation is not wanted).</summary>
    public static (Vector3 position, Quaternion rotation) Pose(RoadSpline road, float along, float offset, float height, float yawDegrees)
    {
        var point = road.GetPointAtDistance(along, EndOfPathInstruction.Stop);
        var dir = road.GetDirectionAtDistance(along, EndOfPathInstruction.Stop);
        float heading = MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;
        var rotation = Rotations.Euler(0f, heading, 0f);
        var right = Vector3.Transform(Vectors.Right, rotation);
        var position = point + right * offset + Vectors.Up * height;
        return (position, float.IsNaN(yawDegrees) ? rotation : Rotations.Euler(0f, heading + yawDegrees, 0f));
    }

    string PathName()
    {
        var names = new List<string>();
        for (var t = transform; t is not null; t = t.parent) names.Add(t.sceneObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
