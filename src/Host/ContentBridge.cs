using Burnthrough.Engine.Content;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;

namespace Burnthrough.Host;

/// <summary>Opens the content folder the way the program plays it: as a scene source or for validation.</summary>
public static class ContentBridge
{
    /// <summary>
    /// The components the shipped content may name: the game's and the Sandbox scene's (src/Host/Sandbox), each
    /// assembly named here rather than found by looking beside the program.
    /// </summary>
    public static ComponentTypes Components { get; } =
        ComponentTypes.FromAssemblies([.. Game.GameComponents.Assemblies, typeof(Sandbox.SandboxPanel).Assembly]);

    /// <summary>The catalogue of a content folder.</summary>
    public static ContentCatalogue OpenCatalogue(string contentDir) => new(contentDir, Components);

    /// <summary>
    /// The scenes of a content folder; a broken build list is a one-line <see cref="UsageException"/>. A
    /// missing services configuration is a warning on <paramref name="error"/>: play goes on without those services.
    /// </summary>
    public static ISceneSource Load(string contentDir, TextWriter? error = null)
    {
        try
        {
            var catalogue = OpenCatalogue(contentDir);
            var source = new ContentSceneSource(catalogue);
            if (MissingServices(catalogue) is { } missing) error?.WriteLine($"Warning: {catalogue.DisplayPath(ServicesFile)}: {missing}.");
            return source;
        }
        catch (ContentException e)
        {
            throw new UsageException(e.Message);
        }
    }

    static readonly string ServicesFile = ContentCatalogue.SettingsPath(Engine.Services.ServiceSettings.SettingsName);
    const string WithoutServices = " (it holds the attribution token and key; without it those services do not start)";

    /// <summary>
    /// The game's content carries the services' configuration; an engine fixture need not, so the engine's
    /// validator leaves this to the game's program.
    /// </summary>
    static string? MissingServices(ContentCatalogue catalogue) =>
        catalogue.SettingsNames.Contains(Engine.Services.ServiceSettings.SettingsName) ? null
        : Directory.Exists(catalogue.FullPath(ServicesFile)) ? "expected the file, found a folder of that name" + WithoutServices
        : "the file does not exist" + WithoutServices;

    /// <summary>Checks every content file: each fault on its own line, then a count; non-zero when there is any.</summary>
    public static int Validate(string contentDir, TextWriter output, TextWriter error)
    {
        var catalogue = OpenCatalogue(contentDir);
        var faults = ContentValidator.ValidateAll(catalogue).ToList();
        if (MissingServices(catalogue) is { } missing)
            faults.Add(new ContentError(catalogue.DisplayPath(ServicesFile), "$", missing));
        foreach (var f in faults) output.WriteLine(f.ToString());
        if (faults.Count == 0)
        {
            output.WriteLine($"Content OK: {catalogue.SceneNames.Count} scenes, {catalogue.PrefabNames.Count} prefabs, " +
                $"{catalogue.MaterialNames.Count} materials, {catalogue.SettingsNames.Count} settings files in {catalogue.Root}.");
            return Cli.ExitOk;
        }
        error.WriteLine($"burnthrough: {faults.Count} fault{(faults.Count == 1 ? "" : "s")} in {catalogue.Root}.");
        return Cli.ExitFailure;
    }
}
