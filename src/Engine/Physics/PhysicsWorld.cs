using System.Numerics;
using Engine.Runtime;

namespace Engine.Physics;

/// <summary>
/// The world's physics, stepped once per fixed step after the physics ticks: it moves the rigid bodies that are
/// not kinematic, then reports trigger enter, stay and exit for the 3D colliders and then for the 2D ones.
/// Each kind has a sweep-and-prune broad phase that keeps its buffers between steps, so a step allocates nothing.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();

    internal PhysicsWorld(World world)
    {
        _world = world;
        Space3D = new TriggerSpace(this, false);
        Space2D = new TriggerSpace(this, true);
    }

    /// <summary>Which layers may meet; content fills it through <see cref="PhysicsSettings"/>.</summary>
    public LayerCollisionMatrix LayerMatrix { get; } = new();

    /// <summary>Acceleration of bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>3D colliders taking part (enabled, on active objects).</summary>
    public int ColliderCount => Space3D.Count;

    /// <summary>2D colliders taking part.</summary>
    public int Collider2DCount => Space2D.Count;

    /// <summary>Reporting 3D pairs found by the last step.</summary>
    public int TriggerPairCount => Space3D.PairCount;

    internal TriggerSpace Space3D { get; }

    internal TriggerSpace Space2D { get; }

    /// <summary>Adds the 3D colliders taking part to <paramref name="results"/>.</summary>
    public void GetColliders(List<Collider> results) => Space3D.GetColliders(results);

    /// <summary>Adds the 2D colliders taking part to <paramref name="results"/>.</summary>
    public void GetColliders(List<Collider2D> results) => Space2D.GetColliders(results);

    /// <summary>One fixed step: bodies move, then triggers report.</summary>
    protected internal override void OnFixedStep() => Step(_world.Time.FixedStep);

    private void Step(float fixedStep)
    {
        World world = _world;
        Vector3 gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody body = _bodies[i];
            try
            {
                body.Integrate(fixedStep, gravity);
            }
            catch (Exception e)
            {
                world.Log.Exception(e, body);
            }
        }
        Space3D.Step(world);
        Space2D.Step(world);
    }

    internal void AddBody(RigidBody body)
    {
        if (body.BodySlot >= 0)
        {
            return;
        }
        body.BodySlot = _bodies.Count;
        _bodies.Add(body);
    }

    internal void RemoveBody(RigidBody body)
    {
        int slot = body.BodySlot;
        if (slot < 0)
        {
            return;
        }
        // Keep the order stable so runs repeat; removals are rare next to steps.
        _bodies.RemoveAt(slot);
        for (int i = slot; i < _bodies.Count; i++)
        {
            _bodies[i].BodySlot = i;
        }
        body.BodySlot = -1;
    }
}
