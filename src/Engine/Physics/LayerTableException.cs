namespace Burnthrough.Engine.Physics;

/// <summary>A fault in a layer table file, naming the file and the JSON path of the bad value.</summary>
public sealed class LayerTableException : Exception
{
    public LayerTableException(string file, string jsonPath, string problem)
        : base($"{file}: {jsonPath}: {problem}")
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }
}
