using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Data;

namespace Countersteer.Game.Character;

/// <summary>Builds one character model at a time under its object, from <see cref="CharacterModelsHolder"/>.</summary>
public sealed class CharacterModelSpawner : Behaviour
{
    public bool autoSpawnAtStart = true;
    public CharacterAttributes? currentCharacter;

    /// <summary>Raised with the new model's attributes after a model was built.</summary>
    public event Action<CharacterAttributes> OnCharacterLoaded = delegate { };

    protected override void Start()
    {
        if (autoSpawnAtStart)
            LoadCharacter(SaveDataManager.SaveData.selectedCharacter);
    }

    public void LoadCharacter(int index)
    {
        CharacterModelsHolder holder = CharacterModelsHolder.Instance;
        if (holder.characters.Length == 0)
            return;
        UnloadCharacter();
        GameObject model = Instantiate(holder.characters[holder.ValidIndex(index)], transform);
        model.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        currentCharacter = model.GetComponent<CharacterAttributes>();
        // The old model is only destroyed at the end of the frame, so the new one is searched, not the spawner.
        model.GetComponentInChildren<CharacterRagdollAttributes>(includeInactive: true)?.Initialize();
        if (currentCharacter is not null)
            OnCharacterLoaded(currentCharacter);
        else
            Log.Error($"Character model {model.name} has no CharacterAttributes.");
    }

    public void UnloadCharacter()
    {
        if (currentCharacter is not null && Alive(currentCharacter))
            Destroy(currentCharacter.gameObject);
        currentCharacter = null;
    }

    public void ToggleCharacter(bool state) => currentCharacter?.gameObject.SetActive(state);
}
