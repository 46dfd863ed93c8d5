namespace Countersteer.Engine;

/// <summary>A loaded scene: a name, its build index (-1 for scenes outside the build list) and its objects.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    public int buildIndex { get; }

    public bool isLoaded { get; internal set; }

    public List<GameObject> GetRootGameObjects() => World.Current.Registry.RootsOf(this);

    public override string ToString() => $"{name} ({buildIndex})";
}
