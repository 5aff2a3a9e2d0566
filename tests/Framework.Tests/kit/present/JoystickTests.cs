/*
 * Drives PlayerControllerOnNavMesh with simulated touches and checks the speed, the drawn joystick
 * and the navigation agent it steers. Make builds the scene the tests share: a floor, an agent, a
 * joystick visual with a pointer under it, and a controller whose ring runs from 0.2 to 1 joystick
 * units. A test steps once, enables the touch controller, then sends touch events to the host and
 * steps after them, because the controller answers during a frame. Pixel distances become joystick
 * units through PixelsPerUnitY.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Core;
using Engine.Navigation;
using Engine.Numerics;

namespace Framework.Tests.Kit;

public sealed class JoystickTests
{
    // The default 540 x 960 screen and an orthographic size of 5: the joystick spans y from -5 to 5 over 960 pixels.
    private const float PixelsPerUnitY = 96f;

    /// <summary>
    /// Must be called after any change to the screen size, since the controller is created here and
    /// takes its range from the screen.
    /// </summary>
    private static (PlayerControllerOnNavMesh Stick, NavigationAgent Agent, SceneObject Visual, Transform Pointer) Make(KitBed bed) => bed.Run(() =>
    {
        NavigationSurface floor = new SceneObject("Floor").AddComponent<NavigationSurface>();
        floor.size = new Vector2(40f, 40f);
        var player = new SceneObject("Player");
        NavigationAgent agent = player.AddComponent<NavigationAgent>();
        // High enough that the agent is at full speed almost at once, so the distance walked
        // depends on the speed and not on the run-up.
        agent.acceleration = 1000f;
        var visual = new SceneObject("Joystick");
        var pointer = new SceneObject("Pointer");
        pointer.Transform.SetParent(visual.Transform);
        PlayerControllerOnNavMesh stick = bed.Add<PlayerControllerOnNavMesh>("Stick", s =>
        {
            s.playerNavMeshReference = agent;
            s.maxVelocity = 4f;
            // The curve starts at 0.2, so the speed jumps from 0 to 0.2 * 4 = 0.8 at the inner
            // border instead of growing from nothing.
            s.velocityCurve = AnimationCurve.Linear(0f, 0.2f, 1f, 1f);
            s.visualSetOfController = visual;
            s.pointer = pointer.Transform;
            s.areaOfInnerBorderOutline = 0.2f;
            s.areaOfOuterBorderOutline = 1f;
        });
        return (stick, agent, visual, pointer.Transform);
    });

    /// <summary>
    /// Reach is the finger's distance from where it went down. 0.1 is inside the inner border and
    /// gives no speed; 0.6 is (0.6 - 0.2) / 0.8 = half of the ring, where the curve gives 0.6 and
    /// the speed is 2.4; 3 is past the outer border.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.6f, (0.2f + 0.8f * 0.5f) * 4f)]
    [InlineData(3f, 4f)]
    public void The_speed_grows_across_the_ring_and_is_the_maximum_outside_it(float reach, float speed)
    {
        using var bed = new KitBed();
        var (stick, _, visual, pointer) = Make(bed);
        bed.Host.Step();
        Assert.False(visual.ActiveSelf);
        bed.Run(stick.EnableTouchController);
        bed.Host.TouchDown(0, new Vector2(270f, 300f));
        bed.Host.Step();
        Assert.True(visual.ActiveSelf);
        Assert.True(stick.IsTouchActive());
        // The joystick shows where the finger went down, in its own units.
        Assert.Equal(new Vector2(0f, 5f * (600f / 960f - 1f)), new Vector2(visual.Transform.LocalPosition.X, visual.Transform.LocalPosition.Y));

        bed.Host.TouchMove(0, new Vector2(270f, 300f + reach * PixelsPerUnitY));
        bed.Host.Step();
        Assert.Equal(speed, stick.GetPlayerMovementSpeed(), 1e-3f);
        // The pointer rests at the centre inside the inner border and stops at the outer one, so a
        // reach of 3 draws it at y = 1.
        Vector3 expectedPointer = reach <= 0.2f ? Vector3.Zero : new Vector3(0f, MathF.Min(reach, 1f), 0f);
        Assert.Equal(expectedPointer.X, pointer.LocalPosition.X, 1e-3f);
        Assert.Equal(expectedPointer.Y, pointer.LocalPosition.Y, 1e-3f);

        bed.Host.TouchUp(0);
        bed.Host.Step();
        Assert.False(visual.ActiveSelf);
        Assert.False(stick.IsTouchActive());
        Assert.Equal(Vector3.Zero, pointer.LocalPosition);
    }

    [Fact]
    public void A_drag_pushes_the_agent_along_the_finger_at_the_pointer_speed_and_a_lift_stops_it_where_it_stands()
    {
        using var bed = new KitBed();
        var (stick, agent, _, _) = Make(bed);
        bed.Host.Step();
        bed.Run(stick.EnableTouchController);
        Assert.True(agent.Enabled);
        bed.Host.TouchDown(0, new Vector2(270f, 300f));
        bed.Host.Step();
        // Up the screen, far past the ring: full speed, the destination pushed along +z.
        for (int i = 1; i <= 30; i++)
        {
            bed.Host.TouchMove(0, new Vector2(270f, 300f + 10f * i));
            bed.Host.Step();
        }
        Assert.Equal(4f, agent.speed);
        Vector3 walked = agent.Transform.Position;
        Assert.True(walked.Z > 1f && MathF.Abs(walked.X) < 0.05f, "the agent walked to " + walked);
        Assert.True(agent.Destination.Z > walked.Z);
        Assert.Contains(bed.Host.LogLines, l => l.Message == "Direction Vector : (0.00, 1.00, 0.00)");

        bed.Host.TouchUp(0);
        // A few frames let the lift be seen and the agent settle before its place is taken as the
        // stopping point.
        bed.Host.Step(3);
        Vector3 stopped = agent.Transform.Position;
        // The lift has to pull the destination back to the agent; a destination left far ahead
        // would keep it walking.
        Assert.True(Vector3.Distance(agent.Destination, stopped) < 0.5f, "the agent is still sent to " + agent.Destination);
        bed.Host.Step(30);
        Assert.True(Vector3.Distance(stopped, agent.Transform.Position) < 0.5f, "the agent walked on after the lift");

        bed.Run(stick.DisableTouchController);
        bed.Host.Step(3);
        Assert.False(agent.Enabled);
        Assert.False(stick.IsTouchControllerEnabled());
    }

    [Fact]
    public void A_landscape_screen_swaps_the_joystick_range()
    {
        using var bed = new KitBed();
        // The longer side gets the 5 units, so at 960 x 540 the height gets 5 * 540 / 960 =
        // 2.8125.
        bed.Run(() =>
        {
            bed.World.Screen.Width = 960;
            bed.World.Screen.Height = 540;
        });
        var (stick, _, _, _) = Make(bed);
        bed.Host.Step();
        Assert.Equal(5f, stick.JoystickRange.X, 1e-4f);
        Assert.Equal(5f * 540f / 960f, stick.JoystickRange.Y, 1e-4f);
    }
}
