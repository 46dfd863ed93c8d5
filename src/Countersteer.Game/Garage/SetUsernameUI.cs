using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.TextProcessing;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;

namespace Countersteer.Game.Garage;

/// <summary>The player-name field: keeps a display name in the save record, making one up for a blank name.</summary>
public sealed class SetUsernameUI : Behaviour
{
    public const string GeneratedPrefix = "Player_";

    public InputField? inputField;
    /// <summary>Explains that a blank name was replaced.</summary>
    public GameObject? usernameGuidePanel;

    protected override void Start()
    {
        inputField ??= GetComponent<InputField>();
        inputField?.SetTextWithoutNotify(GetAndValidateUsername(false));
        inputField?.onEndEdit.AddListener(INPUT_OnUsernameSet);
    }

    /// <summary>The stored name when it is not blank; otherwise a new "Player_0000" style name, stored and shown.</summary>
    public string GetAndValidateUsername(bool showHint)
    {
        SaveData record = SaveDataManager.SaveData;
        if (!string.IsNullOrWhiteSpace(record.username))
            return record.username;
        string generated = GeneratedName();
        record.username = generated;
        inputField?.SetTextWithoutNotify(generated);
        if (Alive(usernameGuidePanel))
            usernameGuidePanel!.SetActive(showHint);
        return generated;
    }

    /// <summary>A new "Player_0000" style name.</summary>
    public static string GeneratedName() => GeneratedPrefix + Rng.Range(0, 10000).ToString("0000", CultureInfo.InvariantCulture);

    public void INPUT_OnUsernameSet(string name)
    {
        SaveDataManager.SaveData.username = ControlCharacters.Strip(name);
        string valid = GetAndValidateUsername(true);
        Log.Info($"Player name set to {ControlCharacters.Escape(valid)}");
    }
}
