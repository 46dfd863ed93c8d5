/*
 * Holds the objects of a world in creation order and answers searches by scanning them. Each
 * object stores its own slot number, so removal needs no search and just leaves a null hole.
 * Compact closes the holes later and renumbers the rest, keeping their order. The searches go
 * through Live, which hides destroyed objects and detached templates.
 */
namespace Countersteer.Engine;

/// <summary>Every live object of a world in creation order, for the find operations.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject?> objects = new(1024);
    private int holes;

    public IEnumerable<GameObject> Live
    {
        get
        {
            // Reads the count afresh at each step, so objects created while a caller enumerates
            // are visited too instead of breaking the enumeration.
            for (int i = 0; i < objects.Count; i++)
            {
                GameObject? gameObject = objects[i];
                if (gameObject is not null && !gameObject.IsDestroyed && !gameObject.detached) yield return gameObject;
            }
        }
    }

    /// <summary>
    /// Includes detached templates, which Live leaves out.
    /// </summary>
    public int Count => objects.Count - holes;

    public void OnCreated(GameObject gameObject)
    {
        gameObject.registryIndex = objects.Count;
        objects.Add(gameObject);
    }

    public void OnDestroyed(GameObject gameObject)
    {
        int index = gameObject.registryIndex;
        // A repeated call stops here, since the index is -1 after the first removal.
        if (index < 0 || index >= objects.Count || objects[index] != gameObject) return;
        objects[index] = null;
        gameObject.registryIndex = -1;
        holes++;
    }

    /// <summary>Squeezes out destroyed entries once enough of them pile up.</summary>
    public void Compact()
    {
        // Needs at least 64 holes and a quarter of the entries, so the full pass stays rare. With
        // 200 entries 64 holes are enough (a quarter is 50); with 1000 entries it takes 250.
        if (holes < 64 || holes < objects.Count / 4) return;
        objects.RemoveAll(gameObject => gameObject is null);
        for (int i = 0; i < objects.Count; i++) objects[i]!.registryIndex = i;
        holes = 0;
    }

    public GameObject? FindByName(string name)
    {
        // Scans in creation order, so the oldest active object wins when several share the name.
        foreach (GameObject gameObject in Live)
            if (gameObject.activeInHierarchy && gameObject.name == name) return gameObject;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (GameObject gameObject in Live)
            if (gameObject.activeInHierarchy && gameObject.tag == tag) return gameObject;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (GameObject gameObject in Live)
            if (gameObject.activeInHierarchy && gameObject.tag == tag) result.Add(gameObject);
        return result.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (GameObject gameObject in Live)
        {
            if (!includeInactive && !gameObject.activeInHierarchy) continue;
            T? match = gameObject.GetComponent<T>();
            // Components that are not behaviours have no enabled state and pass the pattern; only
            // a disabled behaviour is turned away.
            if (match is not null && (includeInactive || match is not Behaviour { enabled: false })) return match;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (GameObject gameObject in Live)
        {
            if (!includeInactive && !gameObject.activeInHierarchy) continue;
            // Checks each component itself, so one object can contribute several matches.
            foreach (Component component in gameObject.components)
                if (component is T match && !component.IsDestroyed
                    && (includeInactive || component is not Behaviour { enabled: false }))
                    result.Add(match);
        }
        return result;
    }

    public int RootIndex(Transform transform)
    {
        int index = 0;
        Scene? scene = transform.gameObject.scene;
        foreach (GameObject gameObject in Live)
        {
            // Counts only live roots of the same scene. If the roots were created as A, B, C, then
            // C gets 2; a transform that has a parent is not found and yields -1.
            if (gameObject.transform.parent is not null || gameObject.scene != scene) continue;
            if (gameObject.transform == transform) return index;
            index++;
        }
        return -1;
    }

    /// <summary>Root objects of a scene in creation order.</summary>
    public List<GameObject> RootsOf(Scene scene)
    {
        var roots = new List<GameObject>();
        foreach (GameObject gameObject in Live)
            if (gameObject.transform.parent is null && gameObject.sceneOwner == scene) roots.Add(gameObject);
        return roots;
    }
}
