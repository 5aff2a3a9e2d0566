using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Runtime;

namespace com.torvane.gameplay.service;

/// <summary>
/// The one touch dispatcher of the run: while enabled, each frame tick turns the current touches into touch
/// down, touch (held) and touch up events, in touch order. The first one created is kept across scene loads
/// and starts disabled; later copies remove themselves.
/// </summary>
public sealed class GlobalTouchController : Component
{
    public static GlobalTouchController? Instance => Unique.Get<GlobalTouchController>();

    /// <summary>A touch began: its screen position as (x, y, 0) and its index in this frame's touches.</summary>
    public event Action<Vector3, int>? OnTouchDown;

    /// <summary>A touch is held, moving or not.</summary>
    public event Action<Vector3, int>? OnTouch;

    /// <summary>A touch ended or was cancelled.</summary>
    public event Action<Vector3, int>? OnTouchUp;

    /// <summary>Dispatch runs from the next frame tick on.</summary>
    public void EnableTouchController() => Enabled = true;

    /// <summary>Stops dispatch; with <paramref name="t_ResetTouchEvents"/> every subscriber is dropped too.</summary>
    public void DisableTouchController(bool t_ResetTouchEvents = false)
    {
        Enabled = false;
        if (t_ResetTouchEvents)
        {
            OnTouchDown = null;
            OnTouch = null;
            OnTouchUp = null;
        }
    }

    protected override void OnCreate()
    {
        Enabled = false;
        Unique.ClaimFirst(this);
    }

    protected override void OnFrameTick()
    {
        IReadOnlyList<Touch> touches = World.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            var position = new Vector3(touch.Position.X, touch.Position.Y, 0f);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    OnTouchDown?.Invoke(position, i);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    OnTouch?.Invoke(position, i);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Cancelled:
                    OnTouchUp?.Invoke(position, i);
                    break;
            }
        }
    }

    protected override void OnDestroyed()
    {
        Unique.Release(this);
    }
}
