using System.Numerics;
using Engine.Input;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// Lets WASD and the arrow keys work the on-screen joystick: while one is held, a virtual finger goes down
/// at the first live joystick's rest point and is pushed past the ring's edge in the keys' direction, so the
/// stick and everything listening to touches see an ordinary drag.
/// </summary>
public sealed class KeyboardStick
{
    /// <summary>The virtual finger's id, far above the ids of mouse and real fingers.</summary>
    public const int FingerId = 1000;

    // Past the edge so the stick reads full strength in the keys' direction.
    private const float Reach = 1.5f;

    private Vector2 _origin;
    private bool _down;

    /// <summary>Feeds the virtual finger for the keys held now; the host calls it before each frame.</summary>
    public void Feed(World world)
    {
        InputState input = world.Input;
        Vector2 direction = new(
            Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left),
            Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down));
        VirtualJoystick? stick = FirstLive(world.Ui.Joysticks);
        if (direction == Vector2.Zero || stick is null)
        {
            if (_down)
            {
                input.FeedFingerUp(FingerId);
                _down = false;
            }
            return;
        }
        if (!_down)
        {
            // The first frame only puts the finger down, so the stick centres on the rest point.
            _origin = stick.RestPointOnScreen;
            input.FeedFinger(FingerId, _origin);
            _down = true;
            return;
        }
        input.FeedFinger(FingerId, _origin + Vector2.Normalize(direction) * (stick.RadiusOnScreen * Reach));
    }

    private static float Axis(InputState input, Key letter, Key arrow) =>
        input.IsKeyHeldRaw(letter) || input.IsKeyHeldRaw(arrow) ? 1f : 0f;

    private static VirtualJoystick? FirstLive(IReadOnlyList<VirtualJoystick> sticks)
    {
        for (int i = 0; i < sticks.Count; i++)
        {
            if (sticks[i].IsActiveAndEnabled)
            {
                return sticks[i];
            }
        }
        return null;
    }
}
