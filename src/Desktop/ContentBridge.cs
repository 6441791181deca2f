namespace Burnthrough.Desktop;

/// <summary>Loads the content folder into the scene source the runtime plays from.</summary>
public static class ContentBridge
{
    public static ISceneSource Load(string contentDir) =>
        throw new UsageException($"Cannot load content from '{contentDir}': the content loader is not built in yet.");

    public static int Validate(string contentDir, TextWriter output, TextWriter error)
    {
        error.WriteLine($"burnthrough: cannot validate '{contentDir}': the content loader is not built in yet.");
        return Cli.ExitFailure;
    }
}
