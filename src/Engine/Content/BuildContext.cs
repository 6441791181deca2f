namespace Burnthrough.Engine.Content;

/// <summary>What a build has made so far: the object of each planned node and component.</summary>
internal sealed class BuildContext(Runtime runtime, ContentCatalogue catalogue)
{
    public readonly Runtime Runtime = runtime;
    public readonly ContentCatalogue Catalogue = catalogue;
    public readonly Dictionary<NodePlan, SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<ComponentPlan, Component> Components = new(ReferenceEqualityComparer.Instance);
}
