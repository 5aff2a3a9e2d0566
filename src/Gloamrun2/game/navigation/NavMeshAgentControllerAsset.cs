using Engine.Assets;
using Engine.Core;
using Engine.Navigation;
using Engine.Runtime;

/// <summary>
/// Walks agents along lists of waypoints, one movement controller per agent, and reports when a walk ends.
/// A controller leaves the list when its walk ends, for whatever reason; a later request for the same agent
/// makes a new one.
/// </summary>
public sealed partial class NavMeshAgentControllerAsset : DataAsset
{
    /// <summary>Live movement controllers; always the list's length.</summary>
    public int numberOfNavMeshAgentMovementController;

    private List<NavMeshAgentMovementController> _listOfNavMeshAgentMovementController = new();

    /// <summary>
    /// Starts the agent's walk, or redirects the walk under way onto <paramref name="waypoints"/>. A request for
    /// an agent whose controller is listed but no longer running is dropped.
    /// </summary>
    public void MoveAgent(NavigationAgent? navMeshAgent, Transform[]? waypoints, Action? OnReachingDestination = null, bool snapToInitialPoint = false)
    {
        if (!navMeshAgent.IsAlive())
        {
            return;
        }
        int index = IsNavMeshAgentMovementControllerAlreadyCreated(navMeshAgent);
        if (index < 0)
        {
            var controller = new NavMeshAgentMovementController(navMeshAgent);
            _listOfNavMeshAgentMovementController.Add(controller);
            numberOfNavMeshAgentMovementController++;
            _ = controller.MovementController(waypoints, StopCoroutineOfNavMeshAgentMovementController, OnReachingDestination, snapToInitialPoint);
            return;
        }
        NavMeshAgentMovementController existing = _listOfNavMeshAgentMovementController[index];
        if (existing.IsControllerRunning)
        {
            try
            {
                existing.ChangeWaypoints(waypoints, OnReachingDestination, snapToInitialPoint);
            }
            catch (Exception e)
            {
                World.Log.Exception(e, this);
            }
        }
    }

    /// <summary>Index of the agent's controller in the list, or -1.</summary>
    public int IsNavMeshAgentMovementControllerAlreadyCreated(NavigationAgent? navMeshAgent)
    {
        for (int i = 0; i < _listOfNavMeshAgentMovementController.Count; i++)
        {
            if (ReferenceEquals(_listOfNavMeshAgentMovementController[i].ReferenceOfNavMeshAgent, navMeshAgent))
            {
                return i;
            }
        }
        return -1;
    }

    internal NavMeshAgentMovementController ControllerAt(int index) => _listOfNavMeshAgentMovementController[index];

    /// <summary>The end of a walk: the controller leaves the list (if still there), then the callback runs.</summary>
    public void StopCoroutineOfNavMeshAgentMovementController(NavMeshAgentMovementController navMeshAgentMovementController, Action? OnReachingDestination = null)
    {
        _listOfNavMeshAgentMovementController.Remove(navMeshAgentMovementController);
        numberOfNavMeshAgentMovementController = _listOfNavMeshAgentMovementController.Count;
        OnReachingDestination?.Invoke();
    }

    protected override void OnEnabled()
    {
        _listOfNavMeshAgentMovementController = new List<NavMeshAgentMovementController>();
        numberOfNavMeshAgentMovementController = 0;
    }

    protected override void OnDisabled()
    {
        // Walks under way end on their own; their end handling then finds nothing to remove.
        numberOfNavMeshAgentMovementController = 0;
        _listOfNavMeshAgentMovementController.Clear();
    }
}
