using System.Numerics;
using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;
using Engine.UI;

namespace Engine.Desktop.Tests;

/// <summary>
/// Walks its object where the joystick points, as the game's player does through its navigation agent: the
/// stick's x is world x, its y is world z, and the character turns to face the way it walks.
/// </summary>
internal sealed class StickSteering : Component
{
    public VirtualJoystick? stick;

    /// <summary>Units a second at full deflection.</summary>
    public float speed = 3f;

    protected override void OnFrameTick()
    {
        if (stick is null)
        {
            return;
        }
        Vector2 input = stick.Input;
        if (input == Vector2.Zero)
        {
            return;
        }
        var step = new Vector3(input.X, 0f, input.Y);
        Transform.Position += step * (speed * World.Time.FrameTime);
        Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(step), Vector3.UnitY);
    }
}
