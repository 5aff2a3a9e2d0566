using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace com.torvane.gameplay;

public sealed partial class TutorialManager
{
    /// <summary>
    /// Looks at the first touch only: its beginning ends a tap tutorial or marks a swipe's start, its end
    /// measures the swipe. Moves, holds and cancels are not looked at.
    /// </summary>
    private void TraceInput()
    {
        if (World.Input.TouchCount == 0)
        {
            return;
        }
        Touch touch = World.Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            if (m_CompleteByTap)
            {
                World.Log.Info(CompleteByTapText, this);
                m_TraceUserInput = false;
            }
            else if (m_CompleteBySwipe)
            {
                m_TouchPositionDown = ToWorld(touch.Position);
                _downSeen = true;
            }
        }
        else if (touch.Phase == TouchPhase.Ended && m_CompleteBySwipe && _downSeen)
        {
            m_TouchPositionUp = ToWorld(touch.Position);
            _downSeen = false;
            if (IsSwipeInDirection(m_TouchPositionUp - m_TouchPositionDown, tutorial[m_TutorialIndex].swipeDirection))
            {
                m_TraceUserInput = false;
            }
        }
    }

    /// <summary>
    /// True when the movement goes at least 1.5 units across and 0.45 up or down on each axis the direction
    /// names, in the direction's sign; an axis the direction leaves at 0 is not looked at.
    /// </summary>
    public static bool IsSwipeInDirection(Vector2 moved, Vector2 direction)
    {
        bool across = direction.X > 0f ? moved.X >= SwipeDistanceX : direction.X >= 0f || moved.X <= -SwipeDistanceX;
        bool upDown = direction.Y > 0f ? moved.Y >= SwipeDistanceY : direction.Y >= 0f || moved.Y <= -SwipeDistanceY;
        return across && upDown;
    }

    private Vector2 ToWorld(Vector2 screen)
    {
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            if (!_noCameraLogged)
            {
                _noCameraLogged = true;
                World.Log.Error(NoCameraText, this);
            }
            return Vector2.Zero;
        }
        Vector3 point = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, touchDepth));
        return new Vector2(point.X, point.Y);
    }
}
