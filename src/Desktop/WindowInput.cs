using Raylib_cs;

namespace Burnthrough.Desktop;

/// <summary>The window's mouse, touches and keys, handed to the runtime's input once per frame.</summary>
sealed class WindowInput
{
    static readonly (KeyboardKey from, Key to)[] Keys = BuildKeyMap();
    readonly List<Touch> _touches = new();
    Vector2 _last = new(float.NaN);

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return map.ToArray();
    }

    /// <summary>The window's top-left, y-down pixels as the engine's bottom-left, y-up ones.</summary>
    public static Vector2 ToEngine(Vector2 topLeft, int windowHeight) => new(topLeft.X, windowHeight - topLeft.Y);

    public void Feed(InputState input, int windowHeight)
    {
        var pos = ToEngine(Raylib.GetMousePosition(), windowHeight);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(pos);
        else if (pos != _last) input.PointerMove(pos);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(pos);
        _last = pos;

        // On the desktop the first touch point mirrors the mouse; only a real multi-touch screen adds more.
        int count = Raylib.GetTouchPointCount();
        if (count > 1)
        {
            _touches.Clear();
            for (int i = 0; i < count; i++)
                _touches.Add(new Touch
                {
                    fingerId = Raylib.GetTouchPointId(i),
                    position = ToEngine(Raylib.GetTouchPosition(i), windowHeight),
                    phase = TouchPhase.Moved,
                });
            input.SetTouches(_touches);
        }

        foreach (var (from, to) in Keys)
        {
            if (Raylib.IsKeyPressed(from)) input.KeyDown(to);
            if (Raylib.IsKeyReleased(from)) input.KeyUp(to);
        }
    }
}
