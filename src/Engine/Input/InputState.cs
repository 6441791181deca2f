namespace Burnthrough.Engine;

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
        // Settled against the pointer as this frame has it.
        _catchUp = _catchUpPending && _gameHeld != _held;
        _catchUpPending = false;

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

    // While held from the game (a pause menu is up) the UI still reads the pointer above, but the game
    // sees it frozen as it was; on the way back it gets the one press or release it missed.
    bool _fromGame, _gameHeld, _catchUpPending, _catchUp;

    /// <summary>Keeps the pointer from the game's reads (<see cref="Input"/>) while the UI goes on using it.</summary>
    public bool HeldFromGame
    {
        get => _fromGame;
        set
        {
            if (value == _fromGame) return;
            _fromGame = value;
            if (value) _gameHeld = _held;
            else _catchUpPending = true;
        }
    }

    internal bool GamePressed => !_fromGame && (_pressed || (_catchUp && _held));
    internal bool GameHeld => _fromGame ? _gameHeld : _held;
    internal bool GameReleased => !_fromGame && (_released || (_catchUp && !_held));
    internal int GameTouchCount => _fromGame ? 0 : _touches.Count;
    public Vector2 PointerPosition => _position;
    internal Vector2 PointerDelta => _position - _lastPosition;
    internal int TouchCount => _touches.Count;
    public Touch GetTouch(int i) => _touches[i];
    internal bool KeyHeld(Key k) => _keysHeld.Contains(k);
    public bool KeyPressed(Key k) => _keysDown.Contains(k);
    internal bool KeyReleased(Key k) => _keysUp.Contains(k);
}
