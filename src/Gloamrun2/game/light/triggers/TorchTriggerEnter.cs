using Engine.Physics;

/// <summary>A torch pick-up that refills the player's torch each time the player walks into it; it is never used up.</summary>
public sealed class TorchTriggerEnter : BaseClassForOnTriggerEnter
{
    public override void OnTriggeredEnter(Collider other) => TorchRefill.Refill(other);
}
