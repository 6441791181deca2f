namespace Burnthrough.Engine.Rendering;

/// <summary>One named value of a material, as the renderer enumerates them.</summary>
public readonly struct MaterialProperty
{
    public readonly int id;
    public readonly MaterialPropertyKind kind;
    public readonly float floatValue;
    /// <summary>Colours and vectors; a colour is (r, g, b, a).</summary>
    public readonly Vector4 vectorValue;
    public readonly Texture? textureValue;

    internal MaterialProperty(int id, MaterialPropertyKind kind, float f, Vector4 v, Texture? t)
    {
        this.id = id; this.kind = kind; floatValue = f; vectorValue = v; textureValue = t;
    }

    public string name => Shaders.PropertyName(id);
    internal Color colorValue => new(vectorValue.X, vectorValue.Y, vectorValue.Z, vectorValue.W);
}
