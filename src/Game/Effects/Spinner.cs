namespace Burnthrough.Game.Effects;

/// <summary>Turns its object steadily (a diamond catching the light).</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Euler degrees per second, about the object's own axes.</summary>
    public Vector3 degreesPerSecond = new(0f, 90f, 0f);

    protected override void Update() =>
        transform.localRotation = Quaternion.Normalize(transform.localRotation * Rotations.Euler(degreesPerSecond * Time.deltaTime));
}
