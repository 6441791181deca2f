/*
 * Builds the shared setup of the UI tests: a current runtime with one canvas, elements placed
 * under a parent, and pointer input that is followed by a frame. The runtime is made current
 * before the canvas object is created. ClickCounter is the component that buttons and events call;
 * it keeps what happened in public fields for the tests to read.
 */
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;

namespace Burnthrough.Engine.Tests.UI;

/// <summary>A runtime with one canvas and helpers to place elements on it.</summary>
sealed class UITestScene
{
    public readonly Runtime rt;
    public readonly Canvas canvas;

    /// <summary>
    /// The default window is half the 1080 by 1920 canvas in each direction, so there are no bars
    /// and canvas point (540, 960) is pixel (270, 480).
    /// </summary>
    public UITestScene(int width = 540, int height = 960)
    {
        rt = new Runtime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height }).MakeCurrent();
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public UISystem ui => UISystem.For(rt);

    public static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var so = new SceneObject(name);
        so.transform.SetParent(parent, false);
        var r = so.AddComponent<RectTransform>();
        r.sizeDelta = size;
        r.anchoredPosition = position;
        return r;
    }

    public Image Image(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var r = Element(parent ?? canvas.transform, name, position, size);
        return r.sceneObject.AddComponent<Image>();
    }

    /// <summary>Window pixel of a canvas point.</summary>
    public Vector2 Px(float cx, float cy) => canvas.CanvasToScreenPoint(new Vector2(cx, cy));

    /// <summary>
    /// Steps one frame after the event, so the caller can check the outcome straight away.
    /// </summary>
    public void Press(Vector2 px)
    {
        rt.Input.PointerDown(px);
        rt.Step(1 / 60f);
    }

    public void Release(Vector2 px)
    {
        rt.Input.PointerUp(px);
        rt.Step(1 / 60f);
    }
}

/// <summary>A click target with public methods a button can be bound to.</summary>
public sealed class ClickCounter : Behaviour
{
    public int count;
    public int lastAmount;
    public bool sawPointerDown;

    public void Click() => count++;

    public void Add(int amount)
    {
        lastAmount = amount;
        count += amount;
    }

    public void Fail() => throw new InvalidOperationException("broken handler");

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) sawPointerDown = true;
    }
}
