/*
 * Tests two followers frame by frame: the camera controller, which moves a rig and turns its
 * camera child, and the simpler FollowComponent. StartCamera and StartFollower each build a
 * one-scene host, step it once and return the objects under test, and the caller disposes the
 * host. Tests then change state inside Run and advance frames with Step, so expected positions
 * follow from the number of steps. Both followers close a fixed share of the remaining distance
 * per frame, so distances shrink geometrically.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Numerics;
using Engine.Scenes;

namespace Game.Tests;

public class CameraFollowTests
{
    /// <summary>A scene with a focus point at the origin facing +z, a rig with a camera child, and the controller.</summary>
    private static (GameHost Game, CameraFollowingController Controller) StartCamera(Vector3 rigAt, Vector3 offset, float forward, float angular = 0.1f)
    {
        // Filled in by the scene callback, so the callback must have run before the tuple is
        // returned.
        CameraFollowingController? controller = null;
        var game = new GameHost(new CodeSceneSource().Add("S", w =>
        {
            var focus = w.CreateObject("player");
            var rig = w.CreateObject("rig");
            rig.Transform.Position = rigAt;
            var eye = w.CreateObject("camera");
            // Without keeping the world pose, the camera sits exactly on the rig, wherever rigAt
            // put it.
            eye.Transform.SetParent(rig.Transform, keepWorldPose: false);
            var settings = w.Assets.Create<CameraConfiguretionAsset>("camera settings");
            settings.offset = offset;
            settings.cameraForwardVelocity = forward;
            settings.cameraAngulerVelocity = angular;
            controller = w.CreateObject("follow").AddComponent<CameraFollowingController>();
            controller.cameraContainerTransformReference = rig.Transform;
            controller.cameraTransformReference = eye.Transform;
            controller.cameraFocusingPoint = focus.Transform;
            controller.cameraConfiguretionReference = settings;
        }), "S");
        game.Host.Step();
        return (game, controller!);
    }

    [Fact]
    public void The_rig_waits_for_start_then_covers_a_tenth_of_the_remaining_distance_each_frame_and_stays_when_stopped()
    {
        // The focus is at the origin facing +z, so the desired z is -10 and the rig starts one
        // unit behind it. The first frame covers 0.1 of 1, giving -10.9; the second covers 0.1 of
        // the remaining 0.9, giving -10.81.
        var (game, controller) = StartCamera(new Vector3(0f, 5f, -11f), new Vector3(0f, 5f, -10f), 0.1f);
        using (game)
        {
            Transform rig = controller.cameraContainerTransformReference!;
            // Frames run before StartFollowing must leave the rig alone, although all its
            // references are already set.
            game.Host.Step(3);
            Assert.Equal(new Vector3(0f, 5f, -11f), rig.Position);

            game.Host.Run(_ => controller.StartFollowing());
            game.Host.Step();
            Assert.Equal(-10.9f, rig.Position.Z, 5);
            game.Host.Step();
            Assert.Equal(-10.81f, rig.Position.Z, 5);

            game.Host.Run(_ => controller.StopFollowing());
            game.Host.Step(3);
            Assert.Equal(-10.81f, rig.Position.Z, 5);
        }
    }

    [Theory]
    [InlineData(1.5f, -10f)]
    [InlineData(1f, -10f)]
    [InlineData(-0.5f, -11f)]
    [InlineData(0f, -11f)]
    public void The_forward_velocity_is_held_to_zero_and_one(float velocity, float z)
    {
        var (game, controller) = StartCamera(new Vector3(0f, 5f, -11f), new Vector3(0f, 5f, -10f), velocity);
        using (game)
        {
            game.Host.Run(_ => controller.StartFollowing());
            // Two frames expose an unclamped share: 1.5 would go to -9.5 and then -10.25 instead
            // of resting at -10, and -0.5 would back away to -11.5 and then -12.25.
            game.Host.Step(2);
            Assert.Equal(new Vector3(0f, 5f, z), controller.cameraContainerTransformReference!.Position);
        }
    }

    [Theory]
    // Focus yaw (degrees), offset → desired rig position.
    [InlineData(0f, 0f, 5f, -10f, 0f, 5f, -10f)]
    [InlineData(90f, 0f, 5f, -10f, -10f, 5f, 0f)]
    [InlineData(180f, 2f, 1f, 4f, 2f, 1f, -4f)]
    public void The_offset_puts_x_and_y_on_the_world_axes_and_z_along_the_focus_forward(
        float yaw, float ox, float oy, float oz, float x, float y, float z)
    {
        // A forward velocity of 1 covers the whole distance in one frame, so a single step shows
        // the desired position itself.
        var (game, controller) = StartCamera(Vector3.Zero, new Vector3(ox, oy, oz), 1f);
        using (game)
        {
            Transform focus = controller.cameraFocusingPoint!;
            focus.Rotation = Rotation.Euler(new Vector3(0f, yaw, 0f));
            game.Host.Run(_ => controller.StartFollowing());
            game.Host.Step();
            Vector3 at = controller.cameraContainerTransformReference!.Position;
            Assert.Equal(x, at.X, 4);
            Assert.Equal(y, at.Y, 4);
            Assert.Equal(z, at.Z, 4);
        }
    }

    [Fact]
    public void The_camera_turns_a_share_of_the_way_toward_looking_from_the_desired_position_at_the_focus()
    {
        // The rig starts far from its desired place and moves slowly, so after one frame it is
        // still near (1, 4.5, -28). Looking from there would give another angle than looking from
        // the desired (10, 0, -10), which is how the test tells the two apart.
        var (game, controller) = StartCamera(new Vector3(0f, 5f, -30f), new Vector3(0f, 0f, -10f), 0.1f, angular: 0.25f);
        using (game)
        {
            Transform eye = controller.cameraTransformReference!;
            Transform focus = controller.cameraFocusingPoint!;
            var other = game.Host.Run(w => w.CreateObject("new focus").Transform);
            other.Position = new Vector3(10f, 0f, 0f);
            eye.Rotation = Rotation.Euler(new Vector3(0f, 90f, 0f));
            // Passing a transform replaces the configured focus, so the desired position and the
            // look direction both come from the new one.
            game.Host.Run(_ => controller.StartFollowing(other));
            Assert.Same(other, controller.cameraFocusingPoint);
            Assert.NotSame(focus, controller.cameraFocusingPoint);
            game.Host.Step();
            // Looking from (10, 0, -10) at (10, 0, 0) is straight along +z: a quarter of the 90° turn is done.
            Assert.Equal(67.5f, AngleBetween(eye.Rotation, Quaternion.Identity), 2);
            // Sixty more frames at 0.75 of the remaining angle leave practically nothing of the 90
            // degrees. One decimal is enough precision, because the arccosine magnifies float
            // rounding when its argument is close to 1.
            game.Host.Step(60);
            Assert.Equal(0f, AngleBetween(eye.Rotation, Quaternion.Identity), 1);
        }
    }

    /// <summary>
    /// For unit quaternions the dot product is the cosine of half the angle between them. The
    /// absolute value is needed because q and -q are the same rotation, and the clamp keeps a dot
    /// rounded just above 1 from turning into NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * (180f / MathF.PI);

    /// <summary>A follower and a target at (10, 0, 0); the follower starts at the origin.</summary>
    private static (GameHost Game, FollowComponent Follower, Transform Target) StartFollower(Action<FollowComponent>? setUp = null)
    {
        FollowComponent? follower = null;
        Transform? target = null;
        var game = new GameHost(new CodeSceneSource().Add("S", w =>
        {
            target = w.CreateObject("target").Transform;
            target.Position = new Vector3(10f, 0f, 0f);
            var o = w.CreateObject("follower");
            // The object is inactive while fields are set and setUp runs, so settings that matter
            // at activation, such as playOnAwake, are in place when it wakes.
            o.SetActive(false);
            follower = o.AddComponent<FollowComponent>();
            follower.defaultPositionOffset = new Vector3(0f, 0f, -1f);
            follower.forwardVelocity = 1f;
            setUp?.Invoke(follower);
            o.SetActive(true);
        }), "S");
        game.Host.Step();
        return (game, follower!, target!);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, -1f)]
    [InlineData(0f, 2f, 0f, 10f, 2f, 0f)]
    public void Follow_uses_the_given_offset_or_the_default_one_for_zero(float ox, float oy, float oz, float x, float y, float z)
    {
        var (game, follower, target) = StartFollower();
        using (game)
        {
            game.Host.Run(_ => follower.Follow(target, new Vector3(ox, oy, oz)));
            game.Host.Step();
            Assert.Equal(new Vector3(x, y, z), follower.Transform.Position);
        }
    }

    [Fact]
    public void A_follower_covers_its_share_each_frame_and_following_twice_registers_once()
    {
        var (game, follower, target) = StartFollower(f => f.forwardVelocity = 0.1f);
        using (game)
        {
            BatchedUpdate scheduler = game.Scheduler;
            // Other objects may be registered already, so the test compares with this count rather
            // than with a fixed number.
            int before = scheduler.RegisteredCount;
            game.Host.Run(_ =>
            {
                follower.Follow(target, new Vector3(0f, 0f, 0.5f));
                // A second registration would move the follower twice per frame and put x at 1.9
                // after the first step instead of 1.
                follower.Follow(target, new Vector3(0f, 0f, 0.5f));
            });
            Assert.Equal(before + 1, scheduler.RegisteredCount);
            game.Host.Step();
            // From the origin toward (10, 0, 0.5), a tenth is (1, 0, 0.05). The next frame adds a
            // tenth of the remaining 9 in x, giving 1.9.
            Assert.Equal(new Vector3(1f, 0f, 0.05f), follower.Transform.Position);
            game.Host.Step();
            Assert.Equal(1.9f, follower.Transform.Position.X, 5);
        }
    }

    [Fact]
    public void Disabling_unregisters_a_later_unfollow_does_nothing_and_enabling_again_does_not_resume()
    {
        var (game, follower, target) = StartFollower();
        using (game)
        {
            BatchedUpdate scheduler = game.Scheduler;
            int before = scheduler.RegisteredCount;
            game.Host.Run(_ => follower.Follow(target));
            Assert.Equal(before + 1, scheduler.RegisteredCount);
            game.Host.Run(_ => follower.Enabled = false);
            Assert.Equal(before, scheduler.RegisteredCount);
            // Disabling has already removed the registration, so this call has nothing left to
            // undo and must not lower the count further.
            game.Host.Run(_ => follower.Unfollow());
            game.Host.Run(_ => follower.Enabled = true);
            game.Host.Step(2);
            Vector3 left = follower.Transform.Position;
            // The target moves away so that a follower that had resumed would visibly leave its
            // place; with an unmoved target it could look still while following.
            target.Position = new Vector3(20f, 0f, 0f);
            game.Host.Step(2);
            Assert.Equal(before, scheduler.RegisteredCount);
            Assert.Equal(left, follower.Transform.Position);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_follower_stays_where_it_is_from_the_frame_after_unfollowing_or_being_disabled(bool disable)
    {
        var (game, follower, target) = StartFollower(f => f.forwardVelocity = 0.5f);
        using (game)
        {
            game.Host.Run(_ => follower.Follow(target, new Vector3(0f, 0f, 0.5f)));
            game.Host.Step(2);
            Vector3 left = follower.Transform.Position;
            // Half of the remaining distance per frame gives 5 and then 7.5; one more frame of
            // following would reach 8.75, well away from the recorded place.
            Assert.Equal(7.5f, left.X, 5);
            game.Host.Run(_ =>
            {
                if (disable)
                {
                    follower.Enabled = false;
                }
                else
                {
                    follower.Unfollow();
                }
            });
            game.Host.Step(3);
            Assert.Equal(left, follower.Transform.Position);
        }
    }

    [Fact]
    public void Playing_on_creation_follows_the_default_object_or_says_it_is_not_selected()
    {
        var (game, follower, _) = StartFollower(f => f.playOnAwake = true);
        using (game)
        {
            // With no default object set, activation logs this at Information level and starts
            // nothing, so the follower stays at the origin in the next frame.
            Assert.Contains("[CoreConsole]: 'defaultFollowingObject' is not selected", game.Messages(LogLevel.Information));
            game.Host.Step();
            Assert.Equal(Vector3.Zero, follower.Transform.Position);
        }

        Transform? leader = null;
        var (second, trailing, _) = StartFollower(f =>
        {
            f.playOnAwake = true;
            // The leader is created inside setUp, before the follower is activated, because the
            // default object is needed at that moment.
            leader = f.World.CreateObject("leader").Transform;
            leader.Position = new Vector3(0f, 3f, 0f);
            f.defaultFollowingObject = leader;
        });
        using (second)
        {
            second.Host.Step();
            // Playing on creation uses the default offset: the leader at (0, 3, 0) plus (0, 0,
            // -1), reached in one frame at velocity 1.
            Assert.Equal(new Vector3(0f, 3f, -1f), trailing.Transform.Position);
            Assert.DoesNotContain("[CoreConsole]: 'defaultFollowingObject' is not selected", second.Messages(LogLevel.Information));
        }
    }
}
