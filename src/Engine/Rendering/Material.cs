namespace Burnthrough.Engine.Rendering;

/// <summary>
/// A shader name plus named floats, colours, vectors and textures. Materials are assets shared by
/// reference; a renderer's <c>material</c> is its own copy. Every change bumps <see cref="version"/>
/// so the renderer knows to re-read it.
/// </summary>
public sealed class Material
{
    public const int QueueGeometry = 2000;
    public const int QueueAlphaTest = 2450;
    public const int QueueTransparent = 3000;
    public const int QueueOverlay = 4000;

    // A handful of properties per material: a flat list beats a dictionary and copies cheaply.
    readonly List<MaterialProperty> _props = new();
    readonly List<string> _keywords = new();
    string _shader;
    BlendMode _blend;
    int _renderQueue = -1;

    public string name;

    public Material(string shader = Shaders.Lit, string? name = null)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        this.name = name ?? shader;
        SetColor(ShaderProperties.ColorId, Color.white);
        version = 0;
    }

    /// <summary>A copy with the same shader, settings and property values (textures shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        name = source.name;
        _blend = source._blend;
        _renderQueue = source._renderQueue;
        _props.AddRange(source._props);
        _keywords.AddRange(source._keywords);
        doubleSided = source.doubleSided;
    }

    public int version { get; private set; }

    public string shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_shader == value) return;
            _shader = value;
            version++;
        }
    }

    public BlendMode blendMode
    {
        get => _blend;
        set
        {
            if (_blend == value) return;
            _blend = value;
            version++;
        }
    }

    /// <summary>Draw order: opaque geometry first, then transparent back to front. Unset follows the blend mode.</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _blend == BlendMode.Opaque ? QueueGeometry : QueueTransparent;
        set
        {
            if (_renderQueue == value) return;
            _renderQueue = value;
            version++;
        }
    }

    bool _doubleSided;

    /// <summary>Draw both faces (no back-face culling).</summary>
    public bool doubleSided
    {
        get => _doubleSided;
        set
        {
            if (_doubleSided == value) return;
            _doubleSided = value;
            version++;
        }
    }

    public Color color
    {
        get => GetColor(ShaderProperties.ColorId);
        set => SetColor(ShaderProperties.ColorId, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(ShaderProperties.MainTexId);
        set => SetTexture(ShaderProperties.MainTexId, value);
    }

    // ------------------------------------------------------------ properties by name and by id

    public void SetFloat(string name, float value) => SetFloat(Shaders.PropertyToID(name), value);
    public void SetFloat(int id, float value) => Set(new MaterialProperty(id, MaterialPropertyKind.Float, value, default, null));
    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>0 when the material has no such float.</summary>
    public float GetFloat(string name) => GetFloat(Shaders.PropertyToID(name));
    public float GetFloat(int id)
    {
        int i = IndexOf(id);
        return i >= 0 && _props[i].kind == MaterialPropertyKind.Float ? _props[i].floatValue : 0f;
    }

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public void SetColor(string name, Color value) => SetColor(Shaders.PropertyToID(name), value);
    public void SetColor(int id, Color value) => Set(new MaterialProperty(id, MaterialPropertyKind.Color, 0f, value.ToVector4(), null));

    /// <summary>Colours and vectors share storage; a missing one reads transparent black.</summary>
    public Color GetColor(string name) => GetColor(Shaders.PropertyToID(name));
    public Color GetColor(int id)
    {
        var v = GetVector(id);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string name, Vector4 value) => SetVector(Shaders.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Set(new MaterialProperty(id, MaterialPropertyKind.Vector, 0f, value, null));

    public Vector4 GetVector(string name) => GetVector(Shaders.PropertyToID(name));
    public Vector4 GetVector(int id)
    {
        int i = IndexOf(id);
        return i >= 0 && _props[i].kind is MaterialPropertyKind.Color or MaterialPropertyKind.Vector ? _props[i].vectorValue : Vector4.Zero;
    }

    /// <summary>Null clears the slot ("none"); the property stays known to the material.</summary>
    public void SetTexture(string name, Texture? value) => SetTexture(Shaders.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) => Set(new MaterialProperty(id, MaterialPropertyKind.Texture, 0f, default, value));

    public Texture? GetTexture(string name) => GetTexture(Shaders.PropertyToID(name));
    public Texture? GetTexture(int id)
    {
        int i = IndexOf(id);
        return i >= 0 && _props[i].kind == MaterialPropertyKind.Texture ? _props[i].textureValue : null;
    }

    public bool HasProperty(string name) => IndexOf(Shaders.PropertyToID(name)) >= 0;
    public bool HasProperty(int id) => IndexOf(id) >= 0;

    /// <summary>Number of properties set, for enumerating without allocating.</summary>
    internal int propertyCount => _props.Count;
    internal MaterialProperty GetPropertyAt(int index) => _props[index];

    // ------------------------------------------------------------ keywords (shader variants, e.g. emission)

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Contains(keyword)) return;
        _keywords.Add(keyword);
        version++;
    }

    internal void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) version++;
    }

    internal bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Takes shader, settings and every property of another material.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _shader = other._shader;
        _blend = other._blend;
        _renderQueue = other._renderQueue;
        _doubleSided = other._doubleSided;
        _props.Clear();
        _props.AddRange(other._props);
        _keywords.Clear();
        _keywords.AddRange(other._keywords);
        version++;
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < _props.Count; i++)
            if (_props[i].id == id) return i;
        return -1;
    }

    void Set(MaterialProperty p)
    {
        int i = IndexOf(p.id);
        if (i >= 0) _props[i] = p;
        else _props.Add(p);
        version++;
    }

    public override string ToString() => $"{name} ({_shader})";
}
