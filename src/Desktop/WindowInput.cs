using Raylib_cs;

namespace Burnthrough.Desktop;

/// <summary>
/// The window's mouse, touches and keys, handed to the runtime's input once per frame, and to the
/// recorder of a <c>--record</c> session as script lines.
/// </summary>
sealed class WindowInput(RawClicks? raw, InputRecorder? recorder = null)
{
    static readonly (KeyboardKey from, Key to)[] Keys = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, int> KeyIndex = Keys.Select((k, i) => (k.from, i)).ToDictionary(p => p.from, p => p.i);
    readonly bool[] _keysHeld = new bool[Keys.Length];
    readonly List<Touch> _touches = new();
    Vector2 _last = new(float.NaN);
    // The server's button edges of the previous frame, applied one frame late (see Feed).
    readonly List<bool> _edges = new(8);
    bool _held;
    int _frame;
    Key _tapped = Key.None;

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

    void Press(InputState input, Vector2 pos)
    {
        input.PointerDown(pos);
        recorder?.Down(_frame, pos);
        _held = true;
    }

    void Release(InputState input, Vector2 pos)
    {
        input.PointerUp(pos);
        recorder?.Up(_frame, pos);
        _held = false;
    }

    void KeyDown(InputState input, Key key)
    {
        input.KeyDown(key);
        recorder?.Key(_frame, key);
    }

    /// <summary>
    /// A key press the window makes itself (focus lost is Escape: the pause), let go on the next frame as
    /// a script's key is, and recorded as one, so a replay pauses on the same frame.
    /// </summary>
    public void Tap(InputState input, Key key, int frame)
    {
        _frame = frame;
        if (_tapped != Key.None) return;
        KeyDown(input, key);
        _tapped = key;
    }

    static KeyboardKey From(Key key)
    {
        foreach (var (from, to) in Keys)
            if (to == key) return from;
        return KeyboardKey.Null;
    }

    /// <summary>The window's top-left, y-down pixels as the engine's bottom-left, y-up ones.</summary>
    public static Vector2 ToEngine(Vector2 topLeft, int windowHeight) => new(topLeft.X, windowHeight - topLeft.Y);

    /// <param name="frame">The frame that will see this input (the recorder writes it down with that number).</param>
    public void Feed(InputState input, int windowHeight, int frame)
    {
        _frame = frame;
        if (_tapped != Key.None && !(KeyIndex.TryGetValue(From(_tapped), out int held) && _keysHeld[held]))
        {
            input.KeyUp(_tapped);
            _tapped = Key.None;
        }
        var pos = ToEngine(Raylib.GetMousePosition(), windowHeight);
        if (pos != _last)
        {
            input.PointerMove(pos);
            recorder?.Move(frame, pos);
        }
        _last = pos;
        // Every edge the server reported, in order: a press and release within one frame is a click too.
        // The edges are applied a frame after they arrive: our connection can hear a click before the
        // library has read the move that came with it (a move and a click sent together), and the press
        // would land where the pointer was. By the next frame the library has read everything the server
        // sent before the edge. The library's state still counts when the server's edges lag behind it;
        // _held keeps the two from doubling. The server's edges are the whole screen's: they count while the
        // pointer is over this window.
        if (_edges.Count > 0 && (_held || Raylib.IsCursorOnScreen()))
        {
            for (int i = 0; i < _edges.Count; i++)
            {
                if (_edges[i] && !_held) Press(input, pos);
                else if (!_edges[i] && _held) Release(input, pos);
            }
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_held) Press(input, pos);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left) && _held) Release(input, pos);
        }
        _edges.Clear();
        if (raw?.TakeEdges() is { } arrived) _edges.AddRange(arrived);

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

        // Presses from the library's queue, which keeps every one: a key tapped within a frame counts too.
        for (int k; (k = Raylib.GetKeyPressed()) != 0;)
        {
            if (!KeyIndex.TryGetValue((KeyboardKey)k, out int i) || _keysHeld[i]) continue;
            _keysHeld[i] = true;
            KeyDown(input, Keys[i].to);
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!_keysHeld[i] || Raylib.IsKeyDown(Keys[i].from)) continue;
            _keysHeld[i] = false;
            input.KeyUp(Keys[i].to);
        }
    }
}
