namespace Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path ends at the (mesh point nearest the) target.</summary>
    Complete,
    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: the start is off the mesh, or there is no mesh.</summary>
    Invalid,
}
