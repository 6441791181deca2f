using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.UI;

/// <summary>
/// The UI of a runtime: its canvases, the draw order of their graphics, the pointer hit test and
/// button clicks. Draw order is canvas by sorting order, then hierarchy order (a parent before its
/// children, later siblings over earlier ones); the hit test takes the topmost raycast target.
/// A press on a button is not taken from the game: the game sees every pointer press.
/// </summary>
public sealed class UISystem : IRuntimeSystem, ILateSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _roots = new();
    readonly List<UIDrawItem> _items = new();
    int _registrations;
    Button? _pressed;

    public Runtime runtime { get; private set; } = null!;

    public void Attach(Runtime runtime) => this.runtime = runtime;

    public static UISystem For(Runtime runtime) => runtime.GetSystem<UISystem>();

    /// <summary>The current runtime's UI.</summary>
    public static UISystem Current => For(Runtime.Current);

    /// <summary>Active, enabled canvases (nested ones included).</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    /// <summary>The button the pointer pressed and still holds, or null.</summary>
    internal Button? pressedButton => _pressed is not null && _pressed ? _pressed : null;

    internal void Set(Canvas c, bool live)
    {
        int i = _canvases.IndexOf(c);
        if (live && i < 0)
        {
            c.registrationOrder = _registrations++;
            _canvases.Add(c);
        }
        else if (!live && i >= 0) _canvases.RemoveAt(i);
    }

    // ------------------------------------------------------------ draw order

    /// <summary>
    /// Every visible graphic in draw order, rebuilt now (layout brought up to date). The list is reused:
    /// read it before the next call,
    /// by index (foreach over the interface allocates).
    /// </summary>
    public IReadOnlyList<UIDrawItem> BuildDrawList()
    {
        _items.Clear();
        _roots.Clear();
        foreach (var c in _canvases)
            if (c.isRootCanvas && c.isActiveAndEnabled) _roots.Add(c);
        // Insertion sort: few canvases, stable, no allocation.
        for (int i = 1; i < _roots.Count; i++)
        {
            var c = _roots[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _roots[j]))
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = c;
        }
        foreach (var root in _roots)
        {
            var children = root.transform.Children;
            for (int i = 0; i < children.Count; i++) Visit(children[i], root, 1f, true, false, default);
        }
        return _items;
    }

    static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.registrationOrder < b.registrationOrder;

    void Visit(Transform t, Canvas root, float alpha, bool blocks, bool clipped, Rect clip)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy) return;
        var comps = so.components;
        bool masks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform rt:
                    rt.Sync();
                    break;
                case CanvasGroup { enabled: true, IsDestroyed: false } g:
                    alpha *= g.alpha;
                    blocks &= g.blocksRaycasts;
                    break;
                case RectMask2D { enabled: true, IsDestroyed: false }:
                    masks = true;
                    break;
            }
        }
        if (masks)
        {
            var own = CanvasBounds(t, root);
            clip = clipped ? Intersect(clip, own) : own;
            clipped = true;
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { enabled: true, IsDestroyed: false } gr)
                _items.Add(new UIDrawItem(gr, root, alpha, blocks, clipped, clip));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], root, alpha, blocks, clipped, clip);
    }

    static Rect CanvasBounds(Transform t, Canvas root)
    {
        Span<Vector2> q = stackalloc Vector2[4];
        RectTransform.GetCanvasCorners(t, root, q);
        var min = Vector2.Min(Vector2.Min(q[0], q[1]), Vector2.Min(q[2], q[3]));
        var max = Vector2.Max(Vector2.Max(q[0], q[1]), Vector2.Max(q[2], q[3]));
        return new Rect(min, max - min);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.min, b.min);
        var max = Vector2.Max(min, Vector2.Min(a.max, b.max));
        return new Rect(min, max - min);
    }

    // ------------------------------------------------------------ hit test

    /// <summary>The topmost graphic that takes pointer hits at a window pixel (origin bottom-left), or null.</summary>
    public Graphic? HitTest(Vector2 windowPixel)
    {
        BuildDrawList();
        return HitTestBuilt(windowPixel);
    }

    Graphic? HitTestBuilt(Vector2 windowPixel)
    {
        Span<Vector2> q = stackalloc Vector2[4];
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!item.blocksRaycasts || !item.graphic.raycastTarget) continue;
            var p = item.canvas.ScreenToCanvasPoint(windowPixel);
            // What a mask hides cannot be tapped.
            if (item.isClipped && !item.clipRect.Contains(p)) continue;
            item.GetCanvasCorners(q);
            if (RectTransform.Contains(q, p)) return item.graphic;
        }
        return null;
    }

    /// <summary>Whether a raycast target of the UI is under the pointer.</summary>
    internal bool IsPointerOverUI => HitTest(runtime.Input.PointerPosition) is not null;

    /// <summary>The enabled button that a hit on this graphic goes to: its own or its nearest ancestor's.</summary>
    public static Button? ButtonOf(Graphic? g)
    {
        for (var t = g?.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button { IsDestroyed: false } b && b.isActiveAndEnabled) return b;
            if (t.sceneObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    // ------------------------------------------------------------ pointer and clicks

    public void LateStep(float dt)
    {
        var input = runtime.Input;
        if (!input.PointerPressed && !input.PointerReleased && _pressed is null) return;
        BuildDrawList();
        var over = ButtonOf(HitTestBuilt(input.PointerPosition));
        if (input.PointerPressed)
        {
            if (_pressed is not null) _pressed.isPressed = false;
            _pressed = over;
        }
        if (_pressed is null) return;
        if (!_pressed || !_pressed.isActiveAndEnabled)
        {
            _pressed.isPressed = false;
            _pressed = null;
            return;
        }
        _pressed.isPressed = input.PointerHeld && ReferenceEquals(over, _pressed);
        if (!input.PointerReleased) return;
        var button = _pressed;
        button.isPressed = false;
        _pressed = null;
        if (ReferenceEquals(over, button) && button.IsInteractable()) button.onClick.Invoke();
    }

    // ------------------------------------------------------------ lookup by name (input scripts)

    /// <summary>
    /// The centre, in window pixels, of the topmost active UI element with this object name (or a path
    /// ending in it, "Menu/Play"). False when no such element shows.
    /// </summary>
    public bool TryGetScreenCenter(string nameOrPath, out Vector2 windowPixel)
    {
        BuildDrawList(); // brings layout up to date
        windowPixel = default;
        Transform? found = null;
        Canvas? foundCanvas = null;
        foreach (var root in _roots)
        {
            var children = root.transform.Children;
            for (int i = 0; i < children.Count; i++) Find(children[i], root, nameOrPath, ref found, ref foundCanvas);
        }
        if (found is null || foundCanvas is null) return false;
        Span<Vector2> q = stackalloc Vector2[4];
        RectTransform.GetCanvasCorners(found, foundCanvas, q);
        var centre = (q[0] + q[2]) * 0.5f;
        windowPixel = foundCanvas.CanvasToScreenPoint(centre);
        return true;
    }

    static void Find(Transform t, Canvas root, string nameOrPath, ref Transform? found, ref Canvas? foundCanvas)
    {
        if (!t.sceneObject.activeInHierarchy) return;
        if (Matches(t, nameOrPath))
        {
            found = t; // later in draw order wins: that is what a tap there would hit
            foundCanvas = root;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Find(children[i], root, nameOrPath, ref found, ref foundCanvas);
    }

    static bool Matches(Transform t, string path)
    {
        var parts = path.Split('/');
        var cur = t;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (cur is null || cur.sceneObject.name != parts[i]) return false;
            cur = cur.parent;
        }
        return true;
    }
}
