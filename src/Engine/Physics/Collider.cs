namespace Engine;

/// <summary>Base of the 3D colliders; the shapes and the physics world build on it.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool isTrigger;
}

/// <summary>Base of the 2D colliders on the x-y plane.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;
}
