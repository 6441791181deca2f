using Burnthrough.Engine.Content;

namespace Burnthrough.Engine.Animation;

/// <summary>
/// The animation asset kinds of a content folder, files under content/animations/:
/// "@clip/NAME" is NAME.clip.json, "@animator/NAME" is NAME.animator.json and "@avatar/NAME" is
/// NAME.avatar.json (shapes in <see cref="AnimationJson"/>). A controller names the clips of other
/// files as "@clip/NAME"; a fault in one is reported against that clip's file.
/// </summary>
public static class AnimationAssets
{
    public const string Folder = "animations";
    public const string ClipExtension = ".clip.json";
    public const string ControllerExtension = ".animator.json";
    public const string AvatarExtension = ".avatar.json";

    /// <summary>Adds the clip, animator and avatar kinds to a catalogue (call once when the catalogue is made).</summary>
    public static void Register(ContentCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var clips = Index(catalogue, ClipExtension);
        var controllers = Index(catalogue, ControllerExtension);
        var avatars = Index(catalogue, AvatarExtension);

        catalogue.RegisterKind(AnimationJson.ClipKind,
            r => Load(r, clips, ClipExtension, (json, file) => AnimationJson.ParseClip(json, file, r.Name)), () => clips);
        catalogue.RegisterKind(AnimationJson.ControllerKind,
            r => Load(r, controllers, ControllerExtension, (json, file) => AnimationJson.ParseController(json, file,
                clip => clips.Contains(clip) ? r.Catalogue.LoadAsset<AnimationClip>(AnimationJson.ClipKind, clip) : null, r.Name)),
            () => controllers);
        catalogue.RegisterKind(AnimationJson.AvatarKind,
            r => Load(r, avatars, AvatarExtension, (json, file) => AnimationJson.ParseAvatar(json, file, r.Name)), () => avatars);
    }

    internal static string PathOf(string name, string extension) => $"{Folder}/{name}{extension}";

    static IReadOnlyList<string> Index(ContentCatalogue c, string extension)
    {
        var dir = Path.Combine(c.Root, Folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/'))
            .Select(n => n[..^extension.Length])
            .Where(n => n.Length > 0)
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    static object? Load(AssetRequest r, IReadOnlyList<string> names, string extension, Func<string, string, object> parse)
    {
        if (!names.Contains(r.Name)) return null;
        string file = PathOf(r.Name, extension);
        string text;
        try
        {
            text = Utf8Text.ReadFile(r.Catalogue.FullPath(file));
        }
        catch (IOException e)
        {
            r.Error(file, "$", $"the file cannot be read ({e.Message})");
            return null;
        }
        catch (InvalidDataException e)
        {
            r.Error(file, "$", e.Message);
            return null;
        }
        try
        {
            return parse(text, file);
        }
        catch (AnimationJsonException e)
        {
            r.Error(file, e.JsonPath, e.Problem);
            return null;
        }
    }
}
