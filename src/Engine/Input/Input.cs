namespace Burnthrough.Engine;

/// <summary>The current runtime's input; button 0 is the primary pointer (left mouse button or finger).</summary>
public static class Input
{
    static InputState S => Runtime.Current.Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.GamePressed;
    public static bool GetMouseButton(int button) => button == 0 && S.GameHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.GameReleased;

    /// <summary>Pointer position in window pixels, origin bottom-left, y up (z is 0).</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = S.PointerPosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static int touchCount => S.GameTouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    internal static bool GetKey(Key key) => S.KeyHeld(key);
    public static bool GetKeyDown(Key key) => S.KeyPressed(key);
    public static bool GetKeyUp(Key key) => S.KeyReleased(key);
}
