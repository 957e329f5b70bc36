using Engine.Core;

namespace Engine.Navigation;

/// <summary>Puts a scene's mesh in use while its object is active, so the mesh leaves with the scene.</summary>
public sealed class NavMeshSurface : Behaviour
{
    private NavMesh? _mesh;

    public NavMesh? Mesh
    {
        get => _mesh;
        set
        {
            if (IsActiveAndEnabled) Release();
            _mesh = value;
            if (IsActiveAndEnabled) Install();
        }
    }

    protected internal override void OnEnable() => Install();
    protected internal override void OnDisable() => Release();

    private void Install()
    {
        if (_mesh != null) Context.Navigation.Mesh = _mesh;
    }

    private void Release()
    {
        if (_mesh != null && Context.Navigation.Mesh == _mesh) Context.Navigation.Mesh = null;
    }
}
