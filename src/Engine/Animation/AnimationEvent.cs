namespace Burnthrough.Engine.Animation;

/// <summary>
/// A call, at a time in a clip, of a public method by name on every behaviour of the animator's object
/// that has one (enabled or not, as a level author expects of a bound event). The method may take no
/// argument, or one string, int or float (the event's own kind is preferred), or the event itself.
/// An event nobody receives is reported once per animator as a warning.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName;
    public AnimationEventArgument argument;
    public string stringParameter = "";
    public int intParameter;
    public float floatParameter;

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    internal static AnimationEvent WithString(float time, string functionName, string value) =>
        new(time, functionName) { argument = AnimationEventArgument.String, stringParameter = value };

    internal static AnimationEvent WithInt(float time, string functionName, int value) =>
        new(time, functionName) { argument = AnimationEventArgument.Int, intParameter = value };

    internal static AnimationEvent WithFloat(float time, string functionName, float value) =>
        new(time, functionName) { argument = AnimationEventArgument.Float, floatParameter = value };
}
