using System.Numerics;
using Engine.Input;

/// <summary>
/// The primary pointer of a frame: pointer button 0, which a first touch also drives. It is held while the button
/// or any finger is down; its position is the first touch's while there is one, else the pointer's.
/// </summary>
internal readonly struct PrimaryPointer
{
    private PrimaryPointer(bool wentDown, bool wentUp, Vector2 position)
    {
        WentDown = wentDown;
        WentUp = wentUp;
        Position = position;
    }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool WentDown { get; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool WentUp { get; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; }

    public static PrimaryPointer Read(InputState input)
    {
        bool touchNow = false;
        bool touchBefore = false;
        IReadOnlyList<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            switch (touches[i].Phase)
            {
                case TouchPhase.Began:
                    touchNow = true;
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    touchNow = true;
                    touchBefore = true;
                    break;
                default:
                    touchBefore = true;
                    break;
            }
        }
        bool heldNow = input.IsPointerHeld || touchNow;
        bool heldBefore = (input.IsPointerHeld && !input.PointerDownThisFrame) || input.PointerUpThisFrame || touchBefore;
        Vector2 position = touches.Count > 0 ? touches[0].Position : input.PointerPosition;
        return new PrimaryPointer(heldNow && !heldBefore, heldBefore && !heldNow, position);
    }
}
