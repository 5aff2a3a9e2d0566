/*
 * Checks that the appear, disappear and interact transitions of a UI component each use the
 * matching animator of the game manager, and that a missing animator is reported. Bed builds a
 * small scene in code with a manager, a bare Panel and, if wanted, three animators that end at
 * different scales. One case number ties it together: Play picks the transition by it and
 * Animators is indexed by it, so both must keep the same order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Numerics;
using Engine.Runtime;
using Engine.Scenes;
using com.torvane.core;

namespace Game.Tests;

public sealed class UITransitionTests
{
    /// <summary>A state-driven component with nothing of its own, to call the transitions on.</summary>
    private sealed class Panel : Gloamrun2Behaviour
    {
    }

    private sealed class Bed : IDisposable
    {
        /// <summary>
        /// The scene callback fills in Manager and Panel, and the first step is taken here, so both
        /// are ready when the constructor returns.
        /// </summary>
        public Bed(bool withAnimators = true)
        {
            var scenes = new CodeSceneSource().Add("Level", w =>
            {
                var manager = w.CreateObject("manager").AddComponent<GameManager>();
                manager.gameStateController = w.Assets.Create<GameStateControllerAsset>();
                if (withAnimators)
                {
                    manager.centralAnimatorForUIAppear = Animator(w, 1f);
                    manager.centralAnimatorForUIDisappear = Animator(w, 0f);
                    manager.centralAnimatorForUIInteract = Animator(w, 2f);
                }
                Manager = manager;
                // The type name and the object name both turn up in the expected error, as "Panel
                // on panel".
                Panel = w.CreateObject("panel").AddComponent<Panel>();
            });
            Game = new GameHost(scenes, "Level");
            Game.Host.Step();
        }

        public GameHost Game { get; }

        public GameManager Manager { get; private set; } = null!;

        public Panel Panel { get; private set; } = null!;

        /// <summary>
        /// Reads the manager's fields on each access, in the order appear, disappear, interact. The
        /// entries are null when the bed was built without animators.
        /// </summary>
        public TransformAnimatorAsset?[] Animators => [Manager.centralAnimatorForUIAppear, Manager.centralAnimatorForUIDisappear, Manager.centralAnimatorForUIInteract];

        /// <summary>
        /// Starts a transition inside the host: 0 appears, 1 disappears and any other number
        /// interacts. It takes no step itself, so a caller can look at the animators before time
        /// moves on.
        /// </summary>
        public void Play(int which, Action? onEnd) => Game.Host.Run(_ =>
        {
            switch (which)
            {
                case 0:
                    Panel.UIAppear(Panel.Transform, onEnd);
                    break;
                case 1:
                    Panel.UIDisappear(Panel.Transform, onEnd);
                    break;
                default:
                    Panel.UIInteract(Panel.Transform, onEnd);
                    break;
            }
        });

        public void Dispose() => Game.Dispose();

        // Each animator scales its target towards its own size, so the one that ran shows in the final scale.
        private static TransformAnimatorAsset Animator(World w, float scale)
        {
            var animator = w.Assets.Create<TransformAnimatorAsset>();
            animator.isScalingAnimationEnabled = true;
            animator.durationOfAnimation = 0.2f;
            animator.animatedLocalScale = new Vector3(scale, scale, 1f);
            // The curve ends at 1, so the transform finishes exactly on its target and the test
            // can compare scales without a tolerance.
            animator.curveForLocalScaleAnimation = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            return animator;
        }
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    [InlineData(2, 2f)]
    public void Each_transition_plays_its_own_central_animator_on_the_one_transform_and_then_calls_back(int which, float finalScale)
    {
        using var bed = new Bed();
        // Half size is none of the three end scales 1, 0 and 2, so each case has to move the
        // transform to pass.
        bed.Panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        int ended = 0;
        bed.Play(which, () => ended++);
        for (int i = 0; i < 3; i++)
        {
            // No frame has passed since Play, so exactly the chosen animator must hold one running
            // animation.
            Assert.Equal(i == which ? 1 : 0, bed.Animators[i]!.NumberOfRunningAnimation);
        }
        Assert.True(bed.Game.Host.StepUntil(() => ended > 0, 30));
        // Five further frames would expose a callback that fires more than once.
        bed.Game.Host.Step(5);
        Assert.Equal(1, ended);
        Assert.Equal(new Vector3(finalScale, finalScale, 1f), bed.Panel.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, "centralAnimatorForUIAppear")]
    [InlineData(1, "centralAnimatorForUIDisappear")]
    [InlineData(2, "centralAnimatorForUIInteract")]
    public void A_manager_without_the_animator_is_reported_and_nothing_plays_or_calls_back(int which, string field)
    {
        using var bed = new Bed(withAnimators: false);
        int ended = 0;
        bed.Play(which, () => ended++);
        // A working transition must call back within 30 frames, so this wait is long enough to
        // show that nothing was started.
        bed.Game.Host.Step(30);
        Assert.Equal(0, ended);
        Assert.Equal(Vector3.One, bed.Panel.Transform.LocalScale);
        Assert.Contains($"Panel on panel cannot animate its UI: the game manager has no {field}.", bed.Game.Messages(LogLevel.Error));
    }
}
