namespace Burnthrough.Game.Obstacles;

/// <summary>Bobs its object up and down about its start height; a third as fast while the screen is held.</summary>
public sealed class SlideWall : Behaviour
{
    [NonSerializedState] public float standartPos;
    [NonSerializedState] public float sin = 1f;
    /// <summary>Phase step per frame, in radians.</summary>
    public float speed = 0.1f;
    /// <summary>How far up and down it goes, in local units.</summary>
    public float range = 1f;

    protected override void Start() => standartPos = transform.localPosition.Y;

    protected override void Update()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, standartPos + MathF.Sin(sin) * range, p.Z);
        sin += Input.GetMouseButton(0) ? speed / 3f : speed;
    }
}
