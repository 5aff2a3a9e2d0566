/*
 * Subscribes to the touch dispatcher at level start and turns its three events into joystick
 * samples. Each handler ignores the touch position and finger index, reads the stick through
 * SampleDirection and passes the result to the matching IInputCallback method. Level end,
 * disabling and destruction all go through Unsubscribe, which relies on the dispatcher remembered
 * in _subscribedTo.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using com.torvane.gameplay.service;

/// <summary>
/// Hands the joystick's direction to every listener with each touch event of the dispatcher, between level
/// start and level end.
/// </summary>
public sealed class JoystickInputController : Gloamrun2Behaviour
{
    public VirtualJoystick? joystickReference;

    private Action<Vector3, int>? _onTouchDown, _onTouch, _onTouchUp;
    /// <summary>
    /// The dispatcher that holds the handlers, or null when not subscribed; kept because Instance
    /// may be gone or different by the time they are removed.
    /// </summary>
    private GlobalTouchController? _subscribedTo;

    /// <summary>The listeners; they add and remove themselves.</summary>
    public HashSet<IInputCallback> InputCallbacks { get; } = new();

    public override void OnLevelStarted()
    {
        base.OnLevelStarted();
        GlobalTouchController? dispatcher = GlobalTouchController.Instance;
        if (!dispatcher.IsAlive())
        {
            // Leaves _subscribedTo null, so the later Unsubscribe does nothing.
            return;
        }
        dispatcher.EnableTouchController();
        _onTouchDown ??= OnTouchDown;
        _onTouch ??= OnTouch;
        _onTouchUp ??= OnTouchUp;
        dispatcher.OnTouchDown += _onTouchDown;
        dispatcher.OnTouch += _onTouch;
        dispatcher.OnTouchUp += _onTouchUp;
        _subscribedTo = dispatcher;
    }

    public override void OnLevelEnded()
    {
        base.OnLevelEnded();
        Unsubscribe();
        // Passing false keeps other subscribers attached, so this controller's own handlers must
        // be removed separately.
        GlobalTouchController.Instance?.DisableTouchController(false);
    }

    public void OnTouchDown(Vector3 inputPosition, int fingerIndex)
    {
        Vector2 direction = SampleDirection();
        foreach (IInputCallback callback in InputCallbacks)
        {
            callback.SetInputValueOnTouchDown(direction);
        }
    }

    public void OnTouch(Vector3 inputPosition, int fingerIndex)
    {
        Vector2 direction = SampleDirection();
        foreach (IInputCallback callback in InputCallbacks)
        {
            callback.SetInputValueOnTouch(direction);
        }
    }

    /// <summary>
    /// The release value is whatever the stick holds at that moment; it is not forced to zero here.
    /// </summary>
    public void OnTouchUp(Vector3 inputPosition, int fingerIndex)
    {
        Vector2 direction = SampleDirection();
        foreach (IInputCallback callback in InputCallbacks)
        {
            callback.SetInputValueOnTouchUp(direction);
        }
    }

    // The dispatcher outlives the level scene, so a controller that goes away mid-level must leave it.
    protected override void OnDisabled()
    {
        base.OnDisabled();
        Unsubscribe();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Unsubscribe();
    }

    /// <summary>
    /// Snaps each axis on its own: with only snapX set, an input of (0.4, 0.7) sends 0.4 through
    /// SnapFloat and returns 0.7 unchanged. Without a joystick, listeners are still called, with
    /// zero.
    /// </summary>
    private Vector2 SampleDirection()
    {
        VirtualJoystick? joystick = joystickReference;
        if (joystick is null)
        {
            return Vector2.Zero;
        }
        float horizontal = joystick.Input.X;
        if (joystick.snapX)
        {
            horizontal = joystick.SnapFloat(horizontal, AxisOptions.Horizontal);
        }
        float vertical = joystick.Input.Y;
        if (joystick.snapY)
        {
            vertical = joystick.SnapFloat(vertical, AxisOptions.Vertical);
        }
        return new Vector2(horizontal, vertical);
    }

    private void Unsubscribe()
    {
        if (_subscribedTo is null)
        {
            return;
        }
        _subscribedTo.OnTouchDown -= _onTouchDown;
        _subscribedTo.OnTouch -= _onTouch;
        _subscribedTo.OnTouchUp -= _onTouchUp;
        // Clearing this makes repeated calls harmless, such as disabling after level end.
        _subscribedTo = null;
    }
}
