using Engine.Assets;
using Engine.Navigation;

/// <summary>One set of agent movement values shared by every character that refers to it.</summary>
public sealed class NavMeshAgentSharedAttributeAsset : DataAsset
{
    /// <summary>Units per second.</summary>
    public float speed = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float angulerSpeed = 120f;

    public float acceleration = 8f;

    public float stopingDistance;

    /// <summary>Sets the agent's speed, angular speed, acceleration and stopping distance, in that order.</summary>
    public void AssignValue(NavigationAgent? navMeshAgent)
    {
        if (navMeshAgent is null)
        {
            return;
        }
        navMeshAgent.speed = speed;
        navMeshAgent.angularSpeed = angulerSpeed;
        navMeshAgent.acceleration = acceleration;
        navMeshAgent.stoppingDistance = stopingDistance;
    }
}
