using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.UI;

/// <summary>
/// The root of a screen of UI. Its space is canvas units: (0, 0) at the bottom-left of the canvas,
/// <see cref="referenceResolution"/> at the top-right, y up, whatever the window size. The canvas is
/// scaled uniformly to fit the window and centred with bars on the long sides (letterboxing), so the
/// portrait layout keeps its shape. Keep the canvas object at the world origin without rotation or
/// scale: then a UI element's world position is its position in canvas units.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(PlayArea.ReferenceWidth, PlayArea.ReferenceHeight);
    /// <summary>Canvases draw in increasing order; a higher one is on top and hit first.</summary>
    public int sortingOrder;

    internal int registrationOrder;

    Runtime Rt => IsAttached ? sceneObject.runtime : Runtime.Current;

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var rt = Rt;
            PlayArea.Fit(rt.ScreenWidth, rt.ScreenHeight, referenceResolution, out float s);
            return s;
        }
    }

    /// <summary>Where the canvas lies in the window, in window pixels (origin bottom-left).</summary>
    public Rect pixelRect
    {
        get
        {
            var rt = Rt;
            return PlayArea.Fit(rt.ScreenWidth, rt.ScreenHeight, referenceResolution, out _);
        }
    }

    /// <summary>The bottom-left corner of the canvas in window pixels (the letterbox bars' size).</summary>
    internal Vector2 letterboxOffset => pixelRect.position;

    /// <summary>The canvas in its own units.</summary>
    public Rect rect => new(0, 0, referenceResolution.X, referenceResolution.Y);

    /// <summary>The topmost canvas above this one, or this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = IsAttached ? transform.parent : null; t is not null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    internal bool isRootCanvas => ReferenceEquals(rootCanvas, this);

    public Vector2 ScreenToCanvasPoint(Vector2 windowPixel)
    {
        var r = pixelRect;
        float s = scaleFactor;
        return (windowPixel - r.position) / s;
    }

    internal Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        var r = pixelRect;
        return r.position + canvasPoint * scaleFactor;
    }

    /// <summary>The world position of a window pixel on this canvas (for placing UI over a screen point).</summary>
    public Vector3 ScreenToWorldPoint(Vector2 windowPixel) => transform.TransformPoint(new Vector3(ScreenToCanvasPoint(windowPixel), 0f));

    /// <summary>Canvas units of a world point (a UI element's position).</summary>
    public Vector2 WorldToCanvasPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, transform.worldToLocalMatrix);
        return new Vector2(p.X, p.Y);
    }

    internal override void OnEngineActiveChanged()
    {
        if (!IsAttached) return;
        bool live = enabled && !IsDestroyed && sceneObject.activeInHierarchy;
        var ui = live ? UISystem.For(sceneObject.runtime) : sceneObject.runtime.FindSystem<UISystem>();
        ui?.Set(this, live);
    }

    internal override void OnEngineDestroy()
    {
        if (IsAttached) sceneObject.runtime.FindSystem<UISystem>()?.Set(this, false);
    }
}
