namespace Burnthrough.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the 3D scene. Holds one material per submesh: <see cref="sharedMaterial"/>
/// is the asset as assigned, <see cref="material"/> this renderer's own copy, made on first access so
/// colour changes on one object do not leak to the others sharing the asset.
/// </summary>
public abstract class Renderer : Component
{
    Material?[] _materials = [null];
    bool[] _instanced = [false];
    bool _enabled = true;
    internal int worldSlot = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    /// <summary>Enabled on an active, live object: the renderer draws it.</summary>
    public bool isVisible => _enabled && !IsDestroyed && IsAttached && sceneObject.activeInHierarchy;

    /// <summary>Draw order among transparent renderers with the same queue (higher on top).</summary>
    public int sortingOrder;

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) Resize(1);
            _materials[0] = value;
            _instanced[0] = false;
        }
    }

    /// <summary>
    /// This renderer's own material: a copy of the shared one made on first access (a new Lit material
    /// when none is set). Assigning sets the slot as the renderer's own.
    /// </summary>
    public Material material
    {
        get
        {
            if (_materials.Length == 0) Resize(1);
            return Instance(0);
        }
        set
        {
            if (_materials.Length == 0) Resize(1);
            _materials[0] = value;
            _instanced[0] = value is not null;
        }
    }

    /// <summary>A copy of the slot array; assigning replaces all slots with shared assets.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = (Material?[])value.Clone();
            _instanced = new bool[_materials.Length];
        }
    }

    /// <summary>This renderer's own copies of every slot (made on first access).</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = Instance(i);
            return result;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = (Material?[])value.Clone();
            _instanced = new bool[_materials.Length];
            Array.Fill(_instanced, true);
        }
    }

    internal int materialCount => _materials.Length;

    /// <summary>The material the renderer draws a submesh with, without making a copy (renderer side).</summary>
    public Material? GetDrawMaterial(int submesh) =>
        _materials.Length == 0 ? null : _materials[Math.Min(submesh, _materials.Length - 1)];

    Material Instance(int i)
    {
        var m = _materials[i];
        if (_instanced[i] && m is not null) return m;
        m = m is null ? new Material(Shaders.Lit) : new Material(m) { name = m.name + " (Instance)" };
        _materials[i] = m;
        _instanced[i] = true;
        return m;
    }

    void Resize(int n)
    {
        Array.Resize(ref _materials, n);
        Array.Resize(ref _instanced, n);
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Renderer)source;
        // The clone starts on the same materials as shared assets; its own copies come on first access.
        _materials = (Material?[])s._materials.Clone();
        _instanced = new bool[_materials.Length];
        _enabled = s._enabled;
        Refresh();
    }

    internal override void OnEngineActiveChanged() => Refresh();

    internal override void OnEngineDestroy()
    {
        if (IsAttached) RenderWorld.For(sceneObject.runtime).Set(this, false);
    }

    void Refresh()
    {
        if (!IsAttached) return;
        bool live = _enabled && !IsDestroyed && sceneObject.activeInHierarchy;
        // Only create the world when there is something to put in it.
        var world = live ? RenderWorld.For(sceneObject.runtime) : sceneObject.runtime.FindSystem<RenderWorld>();
        world?.Set(this, live);
    }
}
