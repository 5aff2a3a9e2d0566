/*
 * Drives an Animator from a small controller and scene written as JSON, stepping a headless host
 * and reading the pose of the animated model. Load builds the content, the host and the references
 * that the tests share in shape but not in state, since it makes a new set per call. Triggers are
 * set between steps and take effect in the next one. A step is a sixtieth of a second, so the step
 * counts in the tests stand for times: 60 steps are one second.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Numerics;

namespace Engine.Tests;

public class AnimatorTests
{
    // Idle bobs 0.1 up and down once a second; Run leans forward and back twice a second; Win spins and swells,
    // then goes back to Idle after 2 s; Lose falls over in half a second and stays down.
    private const string Character = """
        { "type": "AnimatorController", "fields": {
            "defaultState": "Idle",
            "states": [
              { "name": "Run", "motions": [{ "kind": "Tilt", "axis": [1, 0, 0], "amplitude": 10, "frequency": 2 }] },
              { "name": "Idle", "motions": [{ "kind": "Bob", "axis": [0, 1, 0], "amplitude": 0.1 }] },
              { "name": "Win", "motions": [
                  { "kind": "Spin", "axis": [0, 1, 0], "amplitude": 90 },
                  { "kind": "Scale", "axis": [1, 1, 1], "amplitude": 0.2, "frequency": 4 } ] },
              { "name": "Lose", "motions": [
                  { "kind": "Tilt", "axis": [0, 0, 1], "amplitude": 90, "frequency": 2, "once": true, "curve": [[0, 0], [1, 1]] } ] }
            ],
            "transitions": [
              { "trigger": "Run", "to": "Run", "blendDuration": 0 },
              { "trigger": "Idle", "to": "Idle", "blendDuration": 0 },
              { "trigger": "Win", "to": "Win", "blendDuration": 0 },
              { "trigger": "Lose", "to": "Lose", "blendDuration": 0 },
              { "from": "Win", "to": "Idle", "exitTime": 2, "blendDuration": 0.5 }
            ] } }
        """;

    /// <summary>
    /// The Animator sits on the parent and moves the child through target. The child's rest height
    /// of 0.5 is the base for the heights expected below.
    /// </summary>
    private const string Scene = """
        { "objects": [
            { "id": "player", "components": [{ "type": "Animator", "fields": {
                "controller": { "asset": "assets/Character" }, "target": { "ref": "model" } } }] },
            { "id": "model", "parent": "player", "position": [0, 0.5, 0] } ] }
        """;

    /// <summary>
    /// Returns the host and the content folder undisposed; the caller owns both.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Transform Model, ContentFolder Content) Load()
    {
        var content = new ContentFolder().Write("assets/Character.json", Character).Write("scenes/S.json", Scene);
        HeadlessHost host = content.Host("S");
        host.Step();
        // Nothing above information level may be logged while loading, so any warning a test finds
        // later was caused by that test.
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Information);
        SceneObject player = host.Run(w => w.Scenes.FindObject("player"))!;
        return (host, player.GetComponent<Animator>()!, player.Transform.GetChild(0), content);
    }

    [Fact]
    public void It_starts_in_the_default_state_and_bobs_the_model_about_its_rest_pose()
    {
        var (host, animator, model, content) = Load();
        // The content is the outer using, so the host is disposed first and the folder it reads
        // from goes last.
        using (content)
        using (host)
        {
            // Run comes first in the list of states, so this shows that defaultState decides and
            // not the order.
            Assert.Equal("Idle", animator.CurrentStateName);
            float low = float.MaxValue, high = float.MinValue;
            // Sixty steps cover one full bob, so both extremes are met: 0.5 + 0.1 = 0.6 and 0.5 -
            // 0.1 = 0.4.
            for (int i = 0; i < 60; i++)
            {
                host.Step();
                low = MathF.Min(low, model.LocalPosition.Y);
                high = MathF.Max(high, model.LocalPosition.Y);
            }
            Assert.Equal(0.6f, high, 0.005f);
            Assert.Equal(0.4f, low, 0.005f);
            // Bob moves the position alone, so the rotation must be exactly the rest one.
            Assert.Equal(Quaternion.Identity, model.LocalRotation);
        }
    }

    [Fact]
    public void Triggers_move_between_states_are_used_up_and_each_state_moves_only_what_it_animates()
    {
        var (host, animator, model, content) = Load();
        using (content)
        using (host)
        {
            host.Run(w => { animator.SetTrigger("Run"); return 0; });
            // Setting a trigger just records it; the state changes during the next step, which
            // also clears the trigger.
            Assert.True(animator.IsTriggerSet("Run"));
            host.Step();
            Assert.Equal("Run", animator.CurrentStateName);
            Assert.False(animator.IsTriggerSet("Run"));
            // Leaving Idle puts the model back at its rest height; Run only turns it.
            Assert.Equal(0.5f, model.LocalPosition.Y, 1e-5f);
            // Eight steps are about 0.13 s, roughly a quarter of Run's half-second cycle, so the
            // lean should be well on its way to 10 degrees.
            host.Step(8);
            Assert.True(Rotation.Angle(Quaternion.Identity, model.LocalRotation) > 5f);

            host.Run(w => { animator.SetTrigger("Lose"); return 0; });
            // One second is twice the half second that Lose needs at frequency 2. Because it is
            // marked once, it holds the curve's end value, 1 x 90 degrees, instead of starting
            // over.
            host.Step(60);
            Assert.Equal("Lose", animator.CurrentStateName);
            Assert.Equal(90f, Rotation.ToEuler(model.LocalRotation).Z, 0.1f);
            // The size is not Lose's business, so what other code does to it stays.
            host.Run(w => model.LocalScale = new Vector3(0.5f));
            // Gives the animator ten chances to overwrite the scale; the fall must hold as well.
            host.Step(10);
            Assert.Equal(new Vector3(0.5f), model.LocalScale);
            Assert.Equal(90f, Rotation.ToEuler(model.LocalRotation).Z, 0.1f);
        }
    }

    [Fact]
    public void A_state_with_an_exit_time_leaves_on_its_own_and_blends_into_the_next()
    {
        var (host, animator, model, content) = Load();
        using (content)
        using (host)
        {
            host.Run(w => { animator.SetTrigger("Win"); return 0; });
            host.Step(60);
            Assert.Equal("Win", animator.CurrentStateName);
            // Spin's amplitude is degrees per second, so one second gives about 90. One step is
            // 1.5 degrees, and the tolerance of 2 allows for being a step off.
            Assert.Equal(90f, Rotation.ToEuler(model.LocalRotation).Y, 2f);
            int frames = 0;
            // Win lasts 2 s, or 120 steps, of which 60 are gone, so about 60 remain. The limit of
            // 70 ends the loop if the state is never left.
            while (animator.IsInState("Win") && frames < 70)
            {
                host.Step();
                frames++;
            }
            Assert.InRange(frames, 59, 62);
            // A quarter of the way into the half-second blend the spin is still partly there.
            host.Step(7);
            // The spin was near 180 degrees at the exit. With a quarter of the blend done about
            // 135 should remain: no blend would leave about 180, and a hard cut would leave 0.
            float turned = Rotation.ToEuler(model.LocalRotation).Y;
            Assert.InRange(turned, 100f, 170f);
            // With the 7 steps before, this passes the 30 steps of the half-second blend, so both
            // the rotation and the scale that Win animated must be back at rest.
            host.Step(30);
            Assert.Equal(Quaternion.Identity, model.LocalRotation);
            Assert.Equal(Vector3.One, model.LocalScale);
        }
    }

    [Fact]
    public void Unknown_triggers_and_states_and_a_missing_controller_are_refused_with_a_warning()
    {
        var (host, animator, model, content) = Load();
        using (content)
        using (host)
        {
            host.Run(w =>
            {
                animator.SetTrigger("Dance");
                animator.Play("Sleep");
                // Has no controller, so even a trigger name that the other animator knows is
                // refused, and its state name is empty, not null.
                Animator bare = w.CreateObject("Bare").AddComponent<Animator>();
                bare.SetTrigger("Run");
                Assert.Equal("", bare.CurrentStateName);
                return 0;
            });
            // A step is needed to show that the refused calls left nothing behind that would act
            // later.
            host.Step();
            Assert.Equal("Idle", animator.CurrentStateName);
            Assert.False(animator.IsTriggerSet("Dance"));
            string[] warnings = host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();
            // Compares the whole list, so the order of the calls counts and a repeated or extra
            // warning fails the test.
            Assert.Equal(
                ["Animator on player has no transition for the trigger \"Dance\".",
                 "Animator on player has no state \"Sleep\".",
                 "Animator on Bare has no controller; the trigger \"Run\" is ignored."],
                warnings);
        }
    }
}
