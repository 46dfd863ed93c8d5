using Countersteer.Engine;
using Countersteer.Game.Data;

namespace Countersteer.Game.Character;

/// <summary>The garage's character choice: next and previous wrap round, and the choice is kept in the save record.</summary>
public sealed class CharacterSelectionController : Behaviour
{
    public static int selectedCharacter => SaveDataManager.SaveData.selectedCharacter;

    public void BUTTON_Next() => SelectCharacter(selectedCharacter + 1);

    public void BUTTON_Prev() => SelectCharacter(selectedCharacter - 1);

    public void SelectCharacter(int index)
    {
        int count = CharacterModelsHolder.Instance.characters.Length;
        if (count == 0)
            return;
        int wrapped = index - (int)Math.Floor(index / (double)count) * count;
        SaveDataManager.SaveData.selectedCharacter = wrapped;
        GetComponent<CharacterModelSpawner>()?.LoadCharacter(wrapped);
    }
}
