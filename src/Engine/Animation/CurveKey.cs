namespace Burnthrough.Engine.Animation;

/// <summary>A value at a time of a curve.</summary>
[Serializable]
public struct CurveKey
{
    public float time;
    public float value;

    public CurveKey(float time, float value)
    {
        this.time = time;
        this.value = value;
    }
}
