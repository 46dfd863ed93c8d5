namespace Countersteer.Engine;

/// <summary>
/// Where a manager registers itself, once per world: the first live one registers, and a newcomer finding
/// another live one destroys its own object.
/// </summary>
public sealed class SingletonSlot<T> where T : Component
{
    private readonly PerWorld<T> registered = new();

    /// <summary>The registered one while it lives, else null.</summary>
    public T? Instance => EngineObject.Alive(registered.Value) ? registered.Value : null;

    /// <summary>Registers the candidate, or destroys its object when another live one is registered.</summary>
    public bool Claim(T candidate)
    {
        if (Instance is { } other && other != candidate)
        {
            EngineObject.Destroy(candidate.gameObject);
            return false;
        }
        registered.Value = candidate;
        return true;
    }

    /// <summary>Clears the registration if it is the candidate's.</summary>
    public void Release(T candidate)
    {
        if (registered.Value == candidate) registered.Value = null;
    }
}
