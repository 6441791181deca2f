namespace Burnthrough.Engine.Animation;

/// <summary>A bad animation asset: which file, where in it, what is wrong and what was expected.</summary>
internal sealed class AnimationJsonException : Exception
{
    public string File { get; }
    public string JsonPath { get; }
    /// <summary>What is wrong and what was expected, without the file and path.</summary>
    public string Problem { get; }

    public AnimationJsonException(string file, string jsonPath, string message)
        : base($"{file}: {jsonPath}: {message}")
    {
        File = file;
        JsonPath = jsonPath;
        Problem = message;
    }
}
