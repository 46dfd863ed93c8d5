namespace Countersteer.Engine.Navigation;

/// <summary>Gives the world its navigation mesh while this component is enabled; a map's scene builder adds
/// one, so the mesh goes away with the map.</summary>
public sealed class NavMeshSurface : Behaviour
{
    [SerializeField] private NavMesh? meshValue;
    private NavigationSystem? registeredWith;

    public NavMesh? mesh
    {
        get => meshValue;
        set => meshValue = value;
    }

    protected override void OnEnable()
    {
        registeredWith = NavigationSystem.Of(gameObject.world);
        registeredWith.Add(this);
    }

    protected override void OnDisable()
    {
        registeredWith?.Remove(this);
        registeredWith = null;
    }
}
