namespace Burnthrough.Engine.UI;

/// <summary>A click target authored in content: a component and the name of one of its public methods.</summary>
[Serializable]
public sealed class BoundCall
{
    public Component? target;
    public string method = "";
    /// <summary>Text of the single argument for a method that takes an int, float, bool or string; null for none.</summary>
    public string? argument;

    public BoundCall() { }

    public BoundCall(Component target, string method, string? argument = null)
    {
        this.target = target;
        this.method = method;
        this.argument = argument;
    }
}
