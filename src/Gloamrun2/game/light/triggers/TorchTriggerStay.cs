using Engine.Physics;

/// <summary>A torch pick-up that keeps the player's torch full for as long as the player stands in it.</summary>
public sealed class TorchTriggerStay : BaseClassForOnTriggerStay
{
    public override void OnTriggeredStay(Collider other) => TorchRefill.Refill(other);
}
