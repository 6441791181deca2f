namespace Burnthrough.Engine.Content;

/// <summary>Thrown when content fails to load; the message is the first fault, file and JSON path included.</summary>
public sealed class ContentException : Exception
{
    public ContentException(ContentError error) : base(error.ToString()) => Error = error;

    public ContentError Error { get; }
}
