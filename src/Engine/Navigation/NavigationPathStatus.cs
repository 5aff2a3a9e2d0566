namespace Engine.Navigation;

/// <summary>How far a planned path gets.</summary>
public enum NavigationPathStatus
{
    /// <summary>It ends at the destination (or the mesh point nearest it).</summary>
    Complete,

    /// <summary>The destination cannot be reached; it ends at the reachable point nearest it.</summary>
    Partial,

    /// <summary>No path: the start or the destination is off the mesh.</summary>
    Invalid,
}
