/*
 * Builds a headless scene of animated creatures, particle emitters and circling trail objects for
 * frame-cost measurements. The constructor registers the scene's build callback, creates the host
 * and steps it 240 frames, so callers receive a world already in motion and only need to step
 * Host. Disposing the world disposes the host.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Bench;

/// <summary>
/// A headless world with the per-frame work that drawing state brings: animated creatures, particle systems at
/// their steady state, and moving trails; warmed up so particles and trails have reached their working size.
/// </summary>
public sealed class EffectsWorld : IDisposable
{
    public EffectsWorld(int creatures, int particleSystems, int trails)
    {
        var options = new HostOptions { FirstScene = "Effects" };
        options.SceneSources.Add(new CodeSceneSource().Add("Effects", w => Build(w, creatures, particleSystems, trails)));
        Host = new HeadlessHost(options);
        Host.Step(240);
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();

    private static void Build(World world, int creatures, int particleSystems, int trails)
    {
        var run = new AnimatorState { name = "Run" };
        run.motions.Add(new AnimatorMotion { kind = MotionKind.Bob, axis = Vector3.UnitY, amplitude = 0.1f, frequency = 3f });
        run.motions.Add(new AnimatorMotion { kind = MotionKind.Tilt, axis = Vector3.UnitZ, amplitude = 8f, frequency = 1.5f });
        var idle = new AnimatorState { name = "Idle" };
        idle.motions.Add(new AnimatorMotion { kind = MotionKind.Scale, axis = Vector3.One, amplitude = 0.05f });
        // One controller serves all creatures. Its transitions find states by name and lead from
        // Run to Idle and back, so renaming a state means changing both transitions too.
        var controller = new AnimatorController();
        controller.states.Add(run);
        controller.states.Add(idle);
        controller.transitions.Add(new AnimatorTransition { from = "Run", to = "Idle", exitTime = 1f });
        controller.transitions.Add(new AnimatorTransition { from = "Idle", to = "Run", exitTime = 1f });

        // Mesh and material are created once and shared, so the creature count adds objects and
        // renderers but no further meshes or materials.
        Mesh mesh = new MeshBuilder().AddSphere(8, 5).Build("Creature");
        var material = new Material();
        for (int i = 0; i < creatures; i++)
        {
            SceneObject c = world.CreateObject("Creature");
            // Rows of 50, with integer division for the row: creature 123 stands at x = 23, z = 2.
            c.Transform.Position = new Vector3(i % 50, 0f, i / 50);
            MeshRenderer r = c.AddComponent<MeshRenderer>();
            (r.SharedMesh, r.material) = (mesh, material);
            c.AddComponent<Animator>().controller = controller;
        }
        for (int i = 0; i < particleSystems; i++)
        {
            // Seeds start at 1 and differ per system, so the systems do not share a seed and each
            // keeps its own from run to run.
            ParticleSystem p = world.CreateObject("Sparks").AddComponent<ParticleSystem>();
            (p.rateOverTime, p.startLifetime, p.gravity, p.randomSeed) = (100f, new ParticleRange(0.5f, 1f), 2f, i + 1);
            p.bursts = [new ParticleBurst { time = 0.5f, count = 20 }];
            p.Play();
        }
        for (int i = 0; i < trails; i++)
        {
            SceneObject o = world.CreateObject("Runner");
            o.AddComponent<TrailRenderer>().minVertexDistance = 0.05f;
            // Radii grow by 0.1, so 50 trails run on separate circles from 1 to 5.9 about the same
            // centre.
            o.AddComponent<Circler>().Radius = 1f + i * 0.1f;
        }
    }

    /// <summary>Moves its object round a circle so its trail keeps laying points.</summary>
    private sealed class Circler : Component
    {
        public float Radius = 1f;

        protected override void OnFrameTick()
        {
            // The angle comes from the clock instead of being accumulated, so no error builds up.
            // A lap takes 2π / 3, about 2.1 s of game time, at any radius; wider circles therefore
            // move faster.
            float t = World.Time.GameTime * 3f;
            Transform.Position = new Vector3(MathF.Cos(t) * Radius, 0f, MathF.Sin(t) * Radius);
        }
    }
}
