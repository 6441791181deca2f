using Burnthrough.Engine.Animation;

namespace Burnthrough.Engine.Cameras;

/// <summary>
/// A camera made of the virtual cameras among its direct children: it shows the one its instructions
/// give for the current state of <see cref="animatedTarget"/> (during an animator cross-fade, the state
/// being faded into), else its child of highest priority, and blends over <see cref="defaultBlend"/>
/// seconds when that changes. Its own follow and look-at targets serve children that have none.
/// </summary>
public sealed class StateDrivenCamera : VirtualCameraBase
{
    public Animator? animatedTarget;
    public List<CameraStateInstruction> instructions = new();
    public float defaultBlend = 0.5f;

    VirtualCameraBase? _live;
    readonly CameraBlend _blend = new();
    readonly List<VirtualCameraBase> _children = new();

    /// <summary>The child camera shown (or being blended to).</summary>
    public VirtualCameraBase? liveChild => _live;
    internal bool isBlending => _blend.active;

    internal CameraStateInstruction AddInstruction(string state, VirtualCameraBase camera)
    {
        var i = new CameraStateInstruction(state, camera);
        instructions.Add(i);
        return i;
    }

    /// <summary>The active, enabled virtual cameras directly under this one.</summary>
    public List<VirtualCameraBase> ChildCameras
    {
        get
        {
            _children.Clear();
            if (!IsAttached) return _children;
            var t = transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var cam = t.GetChild(i).sceneObject.GetComponent<VirtualCameraBase>();
                if (cam is not null && cam.isActiveAndEnabled) _children.Add(cam);
            }
            return _children;
        }
    }

    VirtualCameraBase? Choose()
    {
        var children = ChildCameras;
        if (children.Count == 0) return null;
        if (animatedTarget && animatedTarget!.isActiveAndEnabled)
        {
            string state = animatedTarget.GetCurrentStateName();
            foreach (var i in instructions)
                if (i.state == state && i.camera is not null && children.Contains(i.camera)) return i.camera;
        }
        VirtualCameraBase best = children[0];
        foreach (var c in children)
            if (c.priority > best.priority) best = c;
        return best;
    }

    public override void UpdateCameraState(float dt, VirtualCameraBase? inheritFrom = null)
    {
        var chosen = Choose();
        if (chosen is null) return; // nothing to show: keep the last state
        _blend.GoLive(ref _live, chosen, defaultBlend);
        chosen.UpdateCameraState(dt, this);
        State = _blend.Evaluate(chosen.State, dt, this);
    }

    public override void OnBecameLive()
    {
        _live?.OnBecameLive();
    }
}
