namespace Engine;

/// <summary>A physics world stepped once per fixed step, after the physics ticks; it reports triggers.</summary>
public interface IPhysicsSystem
{
    void Step(World world, float fixedStep);
}
