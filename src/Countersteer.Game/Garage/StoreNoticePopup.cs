using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;
using Countersteer.Game.Session;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Garage;

/// <summary>
/// Once a run, when the garage first opens: tells the player what opening the stores found (files set aside,
/// values dropped, a store that is not saved this run), and offers back an inventory set aside earlier that opens
/// with the current key, or a fresh start for a store that cannot be used.
/// </summary>
public sealed class StoreNoticePopup : Behaviour
{
    static readonly PerWorld<StoreNoticePopup> shownIn = new();

    public GameObject? Panel;
    /// <summary>The problems, one a line, under the pop-up's own lead text.</summary>
    public Text? MessageText;
    public GameObject? RestoreButton;
    public GameObject? KeepButton;
    public GameObject? StartFreshButton;
    /// <summary>The offer of a set-aside inventory; {0} is when it was last saved.</summary>
    public LocalizedString RestoreOffer = new();

    protected override void Awake() => LanguageManager.LanguageChanged += Compose;

    protected override void OnDestroy() => LanguageManager.LanguageChanged -= Compose;

    protected override void Start()
    {
        // The garage is built again on every return from a map; the notice belongs to the start of the run.
        if (shownIn.Value is not null)
        {
            Close();
            return;
        }
        shownIn.Value = this;
        Show();
    }

    /// <summary>Shows the notice when there is anything to tell; true when it is up.</summary>
    public bool Show()
    {
        IReadOnlyList<string> problems = Stores.Problems;
        SetAsideStore? restorable = Stores.EncryptedStore.Restorable;
        bool unsaved = Stores.Plain.NotSavedReason is not null || Stores.EncryptedStore.NotSavedReason is not null;
        if (problems.Count == 0 && restorable is null)
        {
            Close();
            return false;
        }
        Compose();
        SetShown(RestoreButton, restorable is not null);
        SetShown(KeepButton, restorable is not null);
        SetShown(StartFreshButton, restorable is null && unsaved);
        SetShown(Panel, true);
        Log.Warning($"Told the player about the stores: {string.Join(" ", problems)}"
            + (restorable is null ? "" : $" Offered back {restorable.FileName}."));
        return true;
    }

    // Again whenever a language is applied: the first start shows this before the player's language is known.
    void Compose()
    {
        if (!Alive(MessageText))
            return;
        // File names and reasons are the game's own words, never player text: no markup can reach the label.
        var lines = Stores.Problems.Select(problem => "• " + problem).ToList();
        if (Stores.EncryptedStore.Restorable is { } restorable)
            lines.Add(string.Format(CultureInfo.InvariantCulture, RestoreOffer.ToString(),
                restorable.SavedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)));
        MessageText!.supportRichText = false;
        MessageText.text = string.Join("\n", lines);
    }

    public void BUTTON_Restore()
    {
        if (Stores.EncryptedStore.RestoreSetAside())
            ReloadGarage();
    }

    public void BUTTON_Keep()
    {
        Stores.EncryptedStore.DeclineSetAside();
        Close();
    }

    public void BUTTON_StartFresh()
    {
        Stores.Plain.StartFresh();
        Stores.EncryptedStore.StartFresh();
        ReloadGarage();
    }

    public void BUTTON_Ok() => Close();

    void Close() => SetShown(Panel, false);

    // Everything the garage shows (cash, cars, paint) is read again from the store now in place.
    static void ReloadGarage() => SceneManager.LoadScene(SceneLoader.GarageSceneName, LoadSceneMode.Single);

    static void SetShown(GameObject? target, bool shown)
    {
        if (Alive(target))
            target!.SetActive(shown);
    }
}
