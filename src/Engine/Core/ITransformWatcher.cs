namespace Burnthrough.Engine;

/// <summary>
/// Follows a set of transforms: hears once when one of them goes from settled to changed (itself or
/// through a parent). A changed transform is not heard of again until something reads its placement,
/// so the watcher reads each one it was told about.
/// </summary>
internal interface ITransformWatcher
{
    void Changed(Transform transform);
}
