using Engine.Physics;

/// <summary>A state-driven trigger volume's component that handles, on every physics tick, each collider inside the volume.</summary>
public abstract class BaseClassForOnTriggerStay : Gloamrun2Behaviour
{
    public abstract void OnTriggeredStay(Collider other);

    protected override void OnTriggerStay(Collider other) => OnTriggeredStay(other);
}
