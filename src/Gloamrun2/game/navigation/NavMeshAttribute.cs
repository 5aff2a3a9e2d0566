using System.Numerics;
using Engine.Core;
using Engine.Navigation;

/// <summary>Gives its object's agent the shared movement values when created, and sends it where asked.</summary>
public sealed class NavMeshAttribute : Component, IMovedByNavMesh
{
    public NavMeshAgentSharedAttributeAsset? navMeshAttribute;

    private NavigationAgent? _navMeshAgentReference;

    public NavigationAgent? NavMeshAgentReference => _navMeshAgentReference;

    /// <summary>The agent plans and walks the path itself.</summary>
    public void Move(Vector3 worldPosition)
    {
        if (_navMeshAgentReference.IsAlive())
        {
            _navMeshAgentReference.SetDestination(worldPosition);
        }
    }

    protected override void OnCreate()
    {
        _navMeshAgentReference = GetComponent<NavigationAgent>();
        navMeshAttribute?.AssignValue(_navMeshAgentReference);
    }
}
