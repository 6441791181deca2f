namespace Burnthrough.Engine;

public enum Key
{
    None, Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// A runtime's input. Drivers (the desktop window, an input script, a test) queue events at any time;
/// the frame samples them once at its start, so "pressed" and "released" hold for exactly one frame and
/// a press and release inside one frame still produce both. Positions are window pixels, origin at the
/// bottom-left, y up.
/// </summary>
public sealed class InputState
{
    enum Kind { Down, Move, Up, KeyDown, KeyUp }

    struct Event
    {
        public Kind kind;
        public Vector2 pos;
        public Key key;
    }

    readonly List<Event> _queue = new();
    bool _held, _pressed, _released;
    Vector2 _position, _lastPosition;
    readonly HashSet<Key> _keysHeld = new();
    readonly HashSet<Key> _keysDown = new();
    readonly HashSet<Key> _keysUp = new();
    readonly List<Touch> _touches = new();
    readonly List<Touch> _externalTouches = new();
    bool _externalTouchFrame;
    bool _tapEnding; // a press and release inside one frame: its touch ends on the next

    // Driver side.
    public void PointerDown(Vector2 pos) => _queue.Add(new Event { kind = Kind.Down, pos = pos });
    public void PointerMove(Vector2 pos) => _queue.Add(new Event { kind = Kind.Move, pos = pos });
    public void PointerUp() => _queue.Add(new Event { kind = Kind.Up });
    public void PointerUp(Vector2 pos) => _queue.Add(new Event { kind = Kind.Up, pos = pos });
    public void KeyDown(Key key) => _queue.Add(new Event { kind = Kind.KeyDown, key = key });
    public void KeyUp(Key key) => _queue.Add(new Event { kind = Kind.KeyUp, key = key });

    /// <summary>Touches the platform reported this frame (beyond the primary pointer).</summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        _externalTouches.Clear();
        _externalTouches.AddRange(touches);
        _externalTouchFrame = true;
    }

    internal void Sample()
    {
        _pressed = _released = false;
        _keysDown.Clear();
        _keysUp.Clear();
        _lastPosition = _position;
        foreach (var e in _queue)
        {
            switch (e.kind)
            {
                case Kind.Down:
                    _position = e.pos;
                    if (!_held) _pressed = true;
                    _held = true;
                    break;
                case Kind.Move:
                    _position = e.pos;
                    break;
                case Kind.Up:
                    if (e.pos != default) _position = e.pos;
                    if (_held) _released = true;
                    _held = false;
                    break;
                case Kind.KeyDown:
                    if (_keysHeld.Add(e.key)) _keysDown.Add(e.key);
                    break;
                case Kind.KeyUp:
                    if (_keysHeld.Remove(e.key)) _keysUp.Add(e.key);
                    break;
            }
        }
        _queue.Clear();

        _touches.Clear();
        bool tapEnding = _tapEnding;
        _tapEnding = false;
        if (_externalTouchFrame)
        {
            _touches.AddRange(_externalTouches);
            _externalTouchFrame = false;
        }
        else if (_held || _released || tapEnding)
        {
            // The primary pointer doubles as the first touch, as a finger does on a phone.
            _touches.Add(new Touch
            {
                fingerId = 0,
                position = _position,
                deltaPosition = _position - _lastPosition,
                phase = _pressed ? TouchPhase.Began : _released || tapEnding ? TouchPhase.Ended :
                    _position != _lastPosition ? TouchPhase.Moved : TouchPhase.Stationary,
            });
            _tapEnding = _pressed && !_held;
        }
    }

    public bool PointerPressed => _pressed;
    public bool PointerHeld => _held;
    public bool PointerReleased => _released;
    public Vector2 PointerPosition => _position;
    public Vector2 PointerDelta => _position - _lastPosition;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int i) => _touches[i];
    public bool KeyHeld(Key k) => _keysHeld.Contains(k);
    public bool KeyPressed(Key k) => _keysDown.Contains(k);
    public bool KeyReleased(Key k) => _keysUp.Contains(k);
}

/// <summary>The current runtime's input; button 0 is the primary pointer (left mouse button or finger).</summary>
public static class Input
{
    static InputState S => Runtime.Current.Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressed;
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleased;

    /// <summary>Pointer position in window pixels, origin bottom-left, y up (z is 0).</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = S.PointerPosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static int touchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool GetKey(Key key) => S.KeyHeld(key);
    public static bool GetKeyDown(Key key) => S.KeyPressed(key);
    public static bool GetKeyUp(Key key) => S.KeyReleased(key);
}
