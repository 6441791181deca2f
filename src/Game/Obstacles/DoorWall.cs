using System.Collections;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Obstacles;

/// <summary>A double door: once its lock breaks, the lock vanishes and the halves swing 90° apart.</summary>
public sealed class DoorWall : Behaviour
{
    private const int SwingFrames = 30;
    private const float StepDegrees = 3f;

    public SceneObject? leftPart;
    public SceneObject? rightPart;
    public SceneObject? _lock;

    private readonly List<MeshRenderer> renderers = new();

    public void OpenDoors()
    {
        Invoke(nameof(HideLock), 0.1f);
        StartCoroutine(SwingOpen());
    }

    public void HideLock()
    {
        if (!_lock) return;
        renderers.Clear();
        _lock!.GetComponentsInChildren(renderers);
        foreach (var r in renderers) r.enabled = false;
    }

    public IEnumerator SwingOpen()
    {
        // Angles tracked here rather than read back, so the halves end exactly a quarter turn open.
        Vector3 left = leftPart ? leftPart!.transform.localEulerAngles : default;
        Vector3 right = rightPart ? rightPart!.transform.localEulerAngles : default;
        for (int i = 0; i < SwingFrames; i++)
        {
            left.Z += StepDegrees;
            right.Z -= StepDegrees;
            if (leftPart) leftPart!.transform.localEulerAngles = left;
            if (rightPart) rightPart!.transform.localEulerAngles = right;
            yield return null;
        }
    }
}
