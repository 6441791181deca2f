/*
 * Both gestures work on differences between frames: each stores the last pointer or finger
 * positions and applies only the movement since then to the current PlayerController's camera or
 * trigger. The pinch works whatever the toggle says, while the drag needs it on.
 */
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Effects;

/// <summary>
/// Camera tuning for the level author: pinch to move the run camera in and out; with the toggle on,
/// drag to turn the finish ball's trigger.
/// </summary>
public sealed class CameraPosistor : PerSceneSingleton<CameraPosistor>
{
    public const float ZoomPerPixel = -0.05f;
    public const float TurnPerPixel = 0.01f;

    [NonSerializedState] public bool pressed;
    [NonSerializedState] public Vector3 prevPos;
    [NonSerializedState] public Vector2[] oldPositions = new Vector2[2];
    [NonSerializedState] public bool wasZoomingLastFrame;

    public void ButtonPressed()
    {
        pressed = !pressed;
        if (GetComponent<Image>() is { } image) image.color = pressed ? Color.gray : Color.white;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) prevPos = Input.mousePosition;

        if (Input.touchCount >= 2)
        {
            var a = Input.GetTouch(0).position;
            var b = Input.GetTouch(1).position;
            // The first frame with two fingers only sets the baseline, so the change is 0 and the
            // camera does not jump from an earlier pinch.
            if (!wasZoomingLastFrame)
            {
                oldPositions[0] = a;
                oldPositions[1] = b;
                wasZoomingLastFrame = true;
            }
            // Spreading the fingers from 200 to 240 pixels apart gives 40 * -0.05 = -2, which
            // brings the camera 2 units closer.
            float change = (Vector2.Distance(a, b) - Vector2.Distance(oldPositions[0], oldPositions[1])) * ZoomPerPixel;
            if (PlayerController.Instance is { IsDestroyed: false } p && p.virtualCamera?.thirdPersonFollow is { } follow)
            {
                follow.cameraDistance += change;
                Log.Info($"Camera distance {follow.cameraDistance:0.###} ({change:+0.###;-0.###;0})");
            }
            oldPositions[0] = a;
            oldPositions[1] = b;
        }
        else
        {
            wasZoomingLastFrame = false;
        }

        if (Input.GetMouseButton(0) && pressed)
        {
            var now = Input.mousePosition;
            var d = now - prevPos;
            // Horizontal drag turns about Y and vertical drag about X with the sign reversed: 100
            // pixels right adds 1 to the Y angle.
            if (PlayerController.Instance is { IsDestroyed: false } p && p.finishBallTrigger)
                p.finishBallTrigger!.transform.eulerAngles += new Vector3(d.Y * -TurnPerPixel, d.X * TurnPerPixel, 0f);
            prevPos = now;
        }
    }
}
