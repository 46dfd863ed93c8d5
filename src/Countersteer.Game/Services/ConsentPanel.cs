using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Game.Session;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Services;

/// <summary>
/// The privacy consent panel before the garage at the first start. It waits for the boot loader (or its time-out),
/// then shows the panel unless consent was recorded at an earlier start. Consent is recorded only when the player
/// confirms, so closing the game with the panel up asks again next time.
/// </summary>
public sealed class ConsentPanel : Behaviour
{
    public const string ConsentKey = "GDPR_Consent";
    public const string DoShareKey = "DoShare";

    static readonly SingletonSlot<ConsentPanel> registered = new();

    public GameObject? panel;
    /// <summary>Scene build index loaded after the panel; -1 loads nothing.</summary>
    public int sceneToLoadIndex = 1;
    /// <summary>Seconds to wait for the boot loader before asking.</summary>
    public float timeout = 5f;
    public float startTime;
    public string PrivacyPolicyAddress = "";

    public static ConsentPanel? Instance => registered.Instance;

    /// <summary>Consent was recorded.</summary>
    public static bool DidConsent() => Stores.Plain.GetInt(ConsentKey) == 1;

    protected override void Awake()
    {
        if (!registered.Claim(this)) return;
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => registered.Release(this);

    protected override void Start()
    {
        if (Instance != this) return;
        SetShown(false);
        startTime = Time.unscaledTime;
        StartRoutine(WaitForLoader());
    }

    System.Collections.IEnumerator WaitForLoader()
    {
        while (SceneLoader.Instance is not { RequestGarageScene: true } && Time.unscaledTime - startTime <= timeout)
            yield return null;
        RequestGDPR();
    }

    public void RequestGDPR()
    {
        if (DidConsent())
        {
            SetPoliciesConsent();
            Log.Info("Already Confirmed");
            BUTTON_LoadScene();
            return;
        }
        SetShown(true);
    }

    /// <summary>Tells the advertising policy what the player allowed and records the consent.</summary>
    public void SetPoliciesConsent()
    {
        int doShare = Stores.Plain.GetInt(DoShareKey);
        Stores.Plain.SetInt(ConsentKey, 1);
        Stores.Plain.Save();
        Log.Info("BRAZIL & CCPA DoNotSell " + doShare.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("GDPR HasUserConsent" + (doShare == 0 ? "True" : "False"));
    }

    /// <summary>The panel's confirm button: records the answer, then goes on to the scene.</summary>
    public void BUTTON_LoadScene()
    {
        if (!DidConsent()) SetPoliciesConsent();
        SetShown(false);
        if (sceneToLoadIndex != -1) StartRoutine(LoadAtEndOfFrame());
    }

    /// <summary>Shows the panel again (from the privacy button); confirming only closes it then.</summary>
    public void ShowGDPRPanelByForce() => SetShown(true);

    public void OpenPrivacyPolicy(string address) => SocialMediaLinks.OpenURL(address);

    public void OpenPrivacyPolicy() => OpenPrivacyPolicy(PrivacyPolicyAddress);

    System.Collections.IEnumerator LoadAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        // The boot loader brings the garage on its own schedule (its warm-up second), and a panel opened again
        // over the scene only closes: a second load would just start the scene over.
        if (SceneLoader.Instance is { RequestGarageScene: true } || SceneManager.GetActiveScene().buildIndex == sceneToLoadIndex)
            yield break;
        SceneManager.LoadScene(sceneToLoadIndex, LoadSceneMode.Single);
    }

    void SetShown(bool shown)
    {
        if (Alive(panel)) panel!.SetActive(shown);
    }
}
