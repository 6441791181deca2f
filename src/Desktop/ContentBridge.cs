using Burnthrough.Engine.Content;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;

namespace Burnthrough.Desktop;

/// <summary>
/// Opens the content folder the way the program plays it: the catalogue plus the asset kinds the
/// desktop adds (UI sprites, "@sprite/NAME"), as a scene source or for validation.
/// </summary>
public static class ContentBridge
{
    public const string SpriteKind = "sprite";

    /// <summary>The catalogue with the desktop's asset kinds registered.</summary>
    public static ContentCatalogue OpenCatalogue(string contentDir)
    {
        AllowUiProperties();
        var catalogue = new ContentCatalogue(contentDir);
        RegisterSprites(catalogue);
        return catalogue;
    }

    /// <summary>
    /// UI values a layout is written with that live in properties: where an element sits from its anchor,
    /// an image's kind ("type" is taken by the component's own type name) and its fill.
    /// </summary>
    static void AllowUiProperties()
    {
        ContentMember.AllowProperty(typeof(RectTransform), nameof(RectTransform.anchoredPosition));
        ContentMember.AllowProperty(typeof(Image), nameof(Image.imageType));
        ContentMember.AllowProperty(typeof(Image), nameof(Image.fillAmount));
    }

    /// <summary>
    /// "@sprite/roundedRect" and "@sprite/circle" are drawn by code (white, for tinting); any other name
    /// is the whole of the texture of that name.
    /// </summary>
    static void RegisterSprites(ContentCatalogue c)
    {
        var generated = new Dictionary<string, Func<Sprite>>(StringComparer.Ordinal)
        {
            ["roundedRect"] = () => Sprite.RoundedRect(64, 64, 24),
            ["circle"] = () => Sprite.Circle(128),
        };
        c.RegisterKind(SpriteKind, r =>
        {
            if (generated.TryGetValue(r.Name, out var make)) return make();
            if (c.NamesOf(ContentCatalogue.TextureKind) is { } textures && textures.Contains(r.Name))
                return Sprite.Create(c.LoadAsset<Texture2D>(ContentCatalogue.TextureKind, r.Name));
            return null;
        }, () => generated.Keys.Concat(c.NamesOf(ContentCatalogue.TextureKind) ?? []));
    }

    /// <summary>The scenes of a content folder; a broken build list is a one-line <see cref="UsageException"/>.</summary>
    public static ISceneSource Load(string contentDir)
    {
        try
        {
            return new ContentSceneSource(OpenCatalogue(contentDir));
        }
        catch (ContentException e)
        {
            throw new UsageException(e.Message);
        }
    }

    /// <summary>Checks every content file: each fault on its own line, then a count; non-zero when there is any.</summary>
    public static int Validate(string contentDir, TextWriter output, TextWriter error)
    {
        var catalogue = OpenCatalogue(contentDir);
        var faults = ContentValidator.ValidateAll(catalogue);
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
