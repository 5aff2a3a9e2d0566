using Engine.Core;
using Engine.Physics;
using Engine.Rendering.Effects;

/// <summary>
/// The level's exit: the first collider to enter uses it up, and when that collider belongs to the player the level
/// is won. Which colliders can reach it at all is decided by the physics layers.
/// </summary>
public sealed class ExitCollidable : BaseClassForOnTriggerEnter
{
    /// <summary>The celebration effect; may be left unset.</summary>
    public ParticleSystem? celebretionParticle;

    private bool _isCollidedWithPlayer;

    /// <summary>Whether the exit has been used.</summary>
    public bool IsCollidedWithPlayer => _isCollidedWithPlayer;

    public override void OnTriggeredEnter(Collider other)
    {
        if (_isCollidedWithPlayer)
        {
            return;
        }
        if (celebretionParticle.IsAlive())
        {
            celebretionParticle.Play();
        }
        PlayerController? player = other.SceneObject.GetComponent<PlayerController>();
        player?.PlayerReachedDestination();
        _isCollidedWithPlayer = true;
    }
}
