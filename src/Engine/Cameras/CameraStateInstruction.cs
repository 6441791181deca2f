namespace Burnthrough.Engine.Cameras;

/// <summary>Which child camera goes with an animator state.</summary>
[Serializable]
public sealed class CameraStateInstruction
{
    public string state = "";
    public VirtualCameraBase? camera;

    public CameraStateInstruction() { }

    public CameraStateInstruction(string state, VirtualCameraBase camera)
    {
        this.state = state;
        this.camera = camera;
    }
}
