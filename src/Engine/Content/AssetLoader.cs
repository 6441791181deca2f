namespace Burnthrough.Engine.Content;

/// <summary>Loads one asset of a registered kind; see <see cref="ContentCatalogue.RegisterKind"/>.</summary>
public delegate object? AssetLoader(AssetRequest request);
