namespace Countersteer.Game.Data;

/// <summary>
/// The player's progress kept outside the inventory, stored as JSON under "SaveData" in the plain store. The
/// field names and order are the stored form: renaming one loses that value for existing players.
/// </summary>
public class SaveData
{
    public string activeABTestKey = "";
    /// <summary>-1 until a variant is assigned.</summary>
    public int activeABTestVariant = -1;
    public string activeABTestValue = "";
    public int selectedCharacter;
    public int sessionsPlayed;
    public int levelRewardsCollected;
    public int level;
    public int driftPoints;
    public bool pressedLevelButton;
    public int qualityLevel;
    public bool finishedAutoGraphics;
    public string username = "";

    /// <summary>Clears what must not outlive a scene; called on every scene load. Nothing here needs it yet.</summary>
    public virtual void ResetTemporaryData()
    {
    }

    /// <summary>A stored "null" for a text reads back as empty, so readers never meet a missing name.</summary>
    internal void ReplaceNullTexts()
    {
        activeABTestKey ??= "";
        activeABTestValue ??= "";
        username ??= "";
    }
}
