using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.UI;

/// <summary>Base of what a canvas draws: a colour, an optional material, and whether it takes pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Takes pointer hits (and so blocks what is under it).</summary>
    public bool raycastTarget = true;

    [SerializeField] Material? m_Material;

    /// <summary>The material assigned (a shared asset), or this graphic's own UI material made on first access.</summary>
    public Material material
    {
        get => m_Material ??= new Material(Shaders.UI, $"UI ({name})");
        set => m_Material = value;
    }

    /// <summary>Whether a material was assigned or made; without one the renderer uses its plain UI shader.</summary>
    internal bool hasMaterial => m_Material is not null;

    /// <summary>The material to draw with, or null for the plain UI shader (never creates one).</summary>
    public Material? drawMaterial => m_Material;

    /// <summary>The element's layout component, added when missing.</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>The canvas the graphic is drawn on (nearest above it), or null.</summary>
    public Canvas? canvas => RectTransform.FindCanvas(transform);

    /// <summary>The tint of a button that uses this graphic as its face (pressed, disabled); white otherwise.</summary>
    public Color tint
    {
        get
        {
            var b = tintSource;
            if (b is null || !b || !b.isActiveAndEnabled || !ReferenceEquals(b.face, this)) return Color.white;
            return b.currentTint;
        }
    }

    internal Button? tintSource;

    /// <summary>Corners (bottom-left, top-left, top-right, bottom-right) on its canvas, in canvas units.</summary>
    internal void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var c = canvas ?? throw new InvalidOperationException($"'{name}' is not under a canvas.");
        GetComponent<RectTransform>()?.SyncChain();
        RectTransform.GetCanvasCorners(transform, c.rootCanvas, corners);
    }
}
