using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Physics;

/// <summary>
/// Marks an object (and the colliders on it and below it) as a moving body: trigger pairs report only when one
/// side has a body. A body that is not kinematic is moved by its velocity each physics step, with gravity when
/// <see cref="useGravity"/> is set and drag slowing it; contacts between solid colliders are not resolved.
/// A kinematic body moves only where scene logic puts it.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>When set, the body is not moved by velocity, gravity or forces; scene logic places it.</summary>
    public bool isKinematic;
    /// <summary>Whether the world's gravity adds to the velocity each fixed step (non-kinematic bodies only).</summary>
    public bool useGravity = true;
    /// <summary>Mass in kilograms, used only by <see cref="AddForce"/>; at zero or below forces are ignored.</summary>
    public float mass = 1f;
    /// <summary>Linear damping per second: each fixed step divides the velocity by 1 + drag × step; negative counts as 0.</summary>
    public float drag;
    /// <summary>Angular damping per second, applied to <see cref="AngularVelocity"/> like <see cref="drag"/>; negative counts as 0.</summary>
    public float angularDrag = 0.05f;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity in radians per second about each axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    internal int BodySlot = -1;

    /// <summary>Adds a force (newtons) for the next physics step; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force)
    {
        if (!isKinematic && mass > 0f)
        {
            Velocity += force / mass * World.Time.FixedStep;
        }
    }

    /// <summary>Puts the body at a world position (the transform moves at once).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Joins the world's physics steps.</summary>
    protected internal override void OnEnabled() => World.Physics.AddBody(this);

    /// <summary>Leaves the physics steps; its velocity is kept.</summary>
    protected internal override void OnDisabled() => World.Physics.RemoveBody(this);

    internal void Integrate(float step, Vector3 gravity)
    {
        if (isKinematic)
        {
            return;
        }
        Vector3 v = Velocity;
        if (useGravity)
        {
            v += gravity * step;
        }
        v /= 1f + MathF.Max(drag, 0f) * step;
        Velocity = v;
        Vector3 w = AngularVelocity / (1f + MathF.Max(angularDrag, 0f) * step);
        AngularVelocity = w;
        Transform t = Transform;
        if (v != Vector3.Zero)
        {
            t.Position += v * step;
        }
        float angle = w.Length() * step;
        if (angle > 1e-9f)
        {
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * t.Rotation);
        }
    }
}
