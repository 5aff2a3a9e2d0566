using Engine.Core;
using Engine.Physics;

/// <summary>What both kinds of torch pick-up do to a collider that touches them.</summary>
internal static class TorchRefill
{
    private const float AudibleBelow = 0.98f;

    /// <summary>Restarts the torch of the player that owns <paramref name="other"/>, alive or not; other colliders are ignored.</summary>
    public static void Refill(Collider other)
    {
        PlayerController? player = other.SceneObject.GetComponent<PlayerController>();
        if (player is null)
        {
            return;
        }
        LightAnimationController? torch = player.torchLightAnimationController;
        if (!torch.IsAlive())
        {
            return;
        }
        // A brazier refills every step the player stands in it; only a refill that brings light back is heard.
        bool relights = player.GetInterpolatedValueForTorch() < AudibleBelow;
        torch.DoAnimation();
        if (relights)
        {
            player.OnTorchRelit();
        }
    }
}
