using Countersteer.Engine;

namespace Countersteer.Game.Character;

/// <summary>
/// The character models in selection order, loaded once per world from the record "Character Models Holder".
/// The index into <see cref="characters"/> is the stored and streamed character index.
/// </summary>
public sealed class CharacterModelsHolder
{
    public const string ResourcePath = "Character Models Holder";

    static readonly PerWorld<CharacterModelsHolder> instance = new();

    /// <summary>Model templates, each with a <see cref="CharacterAttributes"/> at its root.</summary>
    public GameObject[] characters = [];

    public static CharacterModelsHolder Instance
    {
        get
        {
            if (instance.Value is { } loaded)
                return loaded;
            var holder = Resources.Load<CharacterModelsHolder>(ResourcePath);
            if (holder is null)
            {
                Log.Error($"No record \"{ResourcePath}\" is registered; there are no character models.");
                holder = new CharacterModelsHolder();
            }
            instance.Value = holder;
            return holder;
        }
    }

    /// <summary>An index that can be built: a bad one (a stored or a peer's value) falls back to model 0.</summary>
    public int ValidIndex(object? index)
    {
        if (index is int value && value >= 0 && value < characters.Length)
            return value;
        Log.Warning($"Character model index {index ?? "(none)"} is not one of the {characters.Length} models; model 0 is used.");
        return 0;
    }
}
