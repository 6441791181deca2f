namespace Burnthrough.Engine.Content;

/// <summary>
/// Checks a whole content folder and reports every fault of every file, going on after each one:
/// the build list, every scene, prefab, material, texture and settings file, the layer table, and
/// every asset of the kinds registered on the catalogue.
/// </summary>
public static class ContentValidator
{
    public static IReadOnlyList<ContentError> ValidateAll(string contentDir, ComponentTypes? types = null) =>
        ValidateAll(new ContentCatalogue(contentDir, types));

    public static IReadOnlyList<ContentError> ValidateAll(ContentCatalogue catalogue)
    {
        var errors = new ContentErrors();
        lock (catalogue.Gate)
        {
            errors.AddRange(catalogue.BuildListErrors);
            errors.AddRange(catalogue.LayerErrors);
            foreach (var scene in catalogue.SceneNames) catalogue.ReadScenePlan(scene, errors);
            foreach (var prefab in catalogue.PrefabNames)
                catalogue.ReadPrefabPlan(prefab, errors, catalogue.DisplayPath(ContentCatalogue.PrefabPath(prefab)), "$");
            foreach (var kind in catalogue.Kinds)
            {
                if (kind is ContentCatalogue.PrefabKind or ContentCatalogue.SettingsKind) continue;
                if (catalogue.NamesOf(kind) is not { } names) continue;
                foreach (var name in names) catalogue.ReadAsset(kind, name, typeof(object), errors, "(validate)", "$");
            }
            foreach (var name in catalogue.SettingsNames)
            {
                var claimed = catalogue.Types.SettingsTypes(name);
                if (claimed.Count == 0)
                {
                    // Nobody claims the file by name: it must at least be well-formed JSON.
                    catalogue.TryReadJson(ContentCatalogue.SettingsPath(name), errors, out _);
                    continue;
                }
                foreach (var type in claimed)
                    catalogue.ReadSettings(type, name, errors, catalogue.DisplayPath(ContentCatalogue.SettingsPath(name)), "$");
            }
        }
        return errors.List.ToArray();
    }
}
