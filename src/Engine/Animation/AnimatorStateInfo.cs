namespace Burnthrough.Engine.Animation;

/// <summary>What an animator is playing, as game code and the state-driven camera read it.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string name;
    /// <summary>Time in the state divided by its length; counts up past 1 (loops add whole numbers).</summary>
    public readonly float normalizedTime;
    public readonly float length;
    public readonly float speed;
    public readonly bool loop;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    internal bool IsName(string stateName) => name == stateName;
}
