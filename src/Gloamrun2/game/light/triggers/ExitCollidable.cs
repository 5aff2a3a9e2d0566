using Engine;

/// <summary>
/// The level's exit: the first collider to enter uses it up, and when that collider belongs to the player the level
/// is won. Which colliders can reach it at all is decided by the physics layers.
/// </summary>
public sealed partial class ExitCollidable : BaseClassForOnTriggerEnter
{
    /// <summary>The celebration effect; may be left unset. A component until the engine's particle effect lands.</summary>
    public Component? celebretionParticle;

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
            PlayParticle(celebretionParticle!);
        }
        PlayerController? player = other.SceneObject.GetComponent<PlayerController>();
        player?.PlayerReachedDestination();
        _isCollidedWithPlayer = true;
    }

    /// <summary>Filled in by the effects half of this class once the engine has particle effects.</summary>
    partial void PlayParticle(Component particle);
}
