using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Bench;

/// <summary>
/// Colliders scattered over a 60 × 60 area that drift every physics tick: one in ten a trigger sphere on a
/// kinematic body, the rest spheres, boxes and capsules, so the broad phase re-sorts and pairs report each tick.
/// One frame of 0.02 s runs exactly one physics tick.
/// </summary>
public sealed class ColliderWorkload : IDisposable
{
    public ColliderWorkload(int colliders)
    {
        var options = new HostOptions { FirstScene = "Colliders", Seed = HordeWorkload.Seed, FrameTime = 0.02f };
        options.SceneSources.Add(new CodeSceneSource().Add("Colliders", w => Build(w, colliders)));
        Host = new HeadlessHost(options);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();

    private static void Build(World w, int count)
    {
        for (int i = 0; i < count; i++)
        {
            SceneObject o = w.CreateObject("collider");
            o.Transform.Position = new Vector3(w.Random.Range(-30f, 30f), w.Random.Range(0f, 2f), w.Random.Range(-30f, 30f));
            if (i % 10 == 0)
            {
                SphereCollider s = o.AddComponent<SphereCollider>();
                s.radius = 1.5f;
                s.isTrigger = true;
                o.AddComponent<RigidBody>().isKinematic = true;
                o.AddComponent<Counter>();
            }
            else if (i % 3 == 0)
            {
                o.AddComponent<BoxCollider>().size = new Vector3(0.8f, 1f, 0.8f);
            }
            else if (i % 3 == 1)
            {
                o.AddComponent<SphereCollider>().radius = 0.4f;
            }
            else
            {
                o.AddComponent<CapsuleCollider>().radius = 0.3f;
            }
            Drift d = o.AddComponent<Drift>();
            d.Velocity = new Vector3(w.Random.Range(-1f, 1f), 0f, w.Random.Range(-1f, 1f));
        }
    }

    /// <summary>Moves its object at a fixed velocity, turning back at the area's edge.</summary>
    private sealed class Drift : Component
    {
        public Vector3 Velocity;

        protected override void OnPhysicsTick()
        {
            Vector3 p = Transform.Position + Velocity * World.Time.FixedStep;
            if (MathF.Abs(p.X) > 30f)
            {
                Velocity.X = -Velocity.X;
            }
            if (MathF.Abs(p.Z) > 30f)
            {
                Velocity.Z = -Velocity.Z;
            }
            Transform.Position = p;
        }
    }

    /// <summary>Counts what its trigger hears, so the callbacks do some work.</summary>
    private sealed class Counter : Component
    {
        public int Heard;

        protected override void OnTriggerEnter(Collider other) => Heard++;

        protected override void OnTriggerStay(Collider other) => Heard++;

        protected override void OnTriggerExit(Collider other) => Heard--;
    }
}
