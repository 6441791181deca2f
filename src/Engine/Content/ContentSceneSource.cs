namespace Burnthrough.Engine.Content;

/// <summary>
/// Scenes from a content folder, for <c>runtime.Scenes.SetSource</c>. A scene file is checked whole
/// before any object is made; a fault throws a <see cref="ContentException"/> with one message
/// (file, JSON path, what is wrong, what was expected), which the scene loader logs.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    readonly IReadOnlyList<string> _buildList;

    /// <summary>Reads the build list and the layer table at once, so a broken one is reported at start-up.</summary>
    public ContentSceneSource(ContentCatalogue catalogue)
    {
        Catalogue = catalogue;
        _buildList = catalogue.BuildList;
        // Physics would quietly fall back to the built-in layers: a broken table stops start-up instead.
        if (catalogue.LayerErrors is [var layers, ..]) throw new ContentException(layers);
    }

    public static ContentSceneSource Open(string contentDir, ComponentTypes? types = null) => new(new ContentCatalogue(contentDir, types));

    public ContentCatalogue Catalogue { get; }

    public Physics.LayerTable Layers => Catalogue.Layers;

    public IReadOnlyList<string> BuildList => _buildList;

    public bool Contains(string name) => _buildList.Contains(name);

    public void Populate(string name, Runtime runtime) => Catalogue.BuildScene(name, runtime);

    /// <summary>Reads and checks the scene file whole, so a broken scene never replaces a working one.</summary>
    public void Check(string name) => Catalogue.CheckScene(name);
}
