namespace Burnthrough.Engine.Content;

/// <summary>One fault in a content file: the file (as the author sees it), where in it, and what is wrong.</summary>
public sealed record ContentError(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}
