namespace Burnthrough.Engine.Content;

/// <summary>
/// An event type content can fill with bound methods (a button's click list). The loader creates the
/// event with its parameterless constructor and adds each binding written in the file, in order.
/// </summary>
public interface IBindableEvent
{
    void AddBinding(MethodBinding binding);
}
