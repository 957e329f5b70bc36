using System.Numerics;

namespace Engine.Navigation;

/// <summary>The navigation mesh of one context and the queries game code asks of it.</summary>
public sealed class NavigationWorld
{
    /// <summary>The mesh in use; a scene installs its own (usually through a <see cref="NavMeshSurface"/>).</summary>
    public NavMesh? Mesh { get; set; }

    /// <summary>The mesh point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>; false without a mesh.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask = NavMesh.AllAreas)
    {
        if (Mesh != null) return Mesh.SamplePosition(point, out hit, maxDistance, areaMask);
        hit = NavMeshHit.None;
        return false;
    }

    /// <summary>See <see cref="NavMesh.CalculatePath"/>; without a mesh the path is Invalid.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        if (Mesh != null) return Mesh.CalculatePath(from, to, areaMask, path);
        path.Clear();
        return false;
    }
}
