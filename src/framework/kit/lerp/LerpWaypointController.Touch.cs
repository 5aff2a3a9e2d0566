/*
 * Lets the controller follow touches by itself, turning the horizontal touch position into path
 * progress. Handlers are attached only when useOnTouchControl is set, movement is enabled and the
 * component is active; EnableMovement and OnEnabled both try, and whichever completes the
 * conditions succeeds. OnCreate must have assigned the delegates first.
 */
using System.Numerics;
using com.torvane.gameplay.service;

namespace com.torvane.gameplay;

public sealed partial class LerpWaypointController
{
    private Action<Vector3, int>? _touchDown, _touch, _touchUp;
    private bool _subscribed;
    private Vector3 m_TouchDownPosition, m_TouchPosition, m_TouchUpPosition;

    protected override void OnEnabled()
    {
        // OnDisabled leaves the movement flag set, so a component switched off and on again
        // resumes following here.
        if (m_IsMovementEnabled)
        {
            Subscribe();
        }
    }

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        if (!useOnTouchControl || _subscribed || !IsActiveAndEnabled)
        {
            return;
        }
        GlobalTouchController? touches = GlobalTouchController.Instance;
        if (touches is null)
        {
            World.Log.Error("LerpWaypointController on " + Name + " found no GlobalTouchController to follow.", this);
            return;
        }
        touches.OnTouchDown += _touchDown;
        touches.OnTouch += _touch;
        touches.OnTouchUp += _touchUp;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }
        if (GlobalTouchController.Instance is { } touches)
        {
            touches.OnTouchDown -= _touchDown;
            touches.OnTouch -= _touch;
            touches.OnTouchUp -= _touchUp;
        }
        // Reset even without a dispatcher, so the next Subscribe is not blocked.
        _subscribed = false;
    }

    private void OnTouchDown(Vector3 position, int index)
    {
        m_TouchDownPosition = position;
        FollowTouch(position);
    }

    private void OnTouch(Vector3 position, int index)
    {
        m_TouchPosition = position;
        FollowTouch(position);
    }

    private void OnTouchUp(Vector3 position, int index) => m_TouchUpPosition = position;

    private void FollowTouch(Vector3 position)
    {
        // The width stays 0 until path setup runs with touch control on, so this avoids dividing
        // by zero. At width 1080, x 270 asks for progress 0.25.
        if (m_ScreenResolution.X > 0f)
        {
            LerpThroughPositions(position.X / m_ScreenResolution.X);
        }
    }
}
