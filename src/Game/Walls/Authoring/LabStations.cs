namespace Burnthrough.Game.Walls.Authoring;

/// <summary>
/// Moves a lab's camera between viewpoints: Right (or N) to the next, Left (or P) to the one before; the
/// first is taken at start. Lets one lab scene hold more exhibits than a portrait view can.
/// </summary>
public sealed class LabStations : Behaviour
{
    /// <summary>The camera to move; this object when left empty.</summary>
    public Transform? view;
    public Transform?[] stations = [];
    [NonSerializedState] public int current;

    protected override void Start() => GoTo(0);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.N)) GoTo(current + 1);
        else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.P)) GoTo(current - 1);
    }

    public void GoTo(int index)
    {
        if (stations.Length == 0) return;
        current = ((index % stations.Length) + stations.Length) % stations.Length;
        var target = view ? view! : transform;
        if (stations[current] is { } s && s) target.SetPositionAndRotation(s.position, s.rotation);
    }
}
