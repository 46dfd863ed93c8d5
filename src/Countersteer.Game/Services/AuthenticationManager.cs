using System.Security.Cryptography;
using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Game.Data;
using Countersteer.Game.Garage;

namespace Countersteer.Game.Services;

/// <summary>
/// Sign-in on the desktop: the local profile stands in for the platform's game services. A player is signed in as
/// the name of their save record unless they signed out; the profile's identifier and the signed-out choice live in
/// the encrypted store, never in the plain one or the log. Like a real service, an answer comes a frame later and
/// is told through <see cref="OnAuthenticationEvent"/>.
/// </summary>
public sealed class AuthenticationManager : Behaviour
{
    public const string ProfileIdKey = "AuthProfileId";
    public const string SignedOutKey = "AuthSignedOut";

    sealed class State
    {
        public Action<bool> authentication = delegate { };
        public bool signedIn;
    }

    static readonly SingletonSlot<AuthenticationManager> registered = new();
    static readonly PerWorld<State> state = new();

    /// <summary>A sign-in or sign-out is under way; buttons wait for its answer.</summary>
    public bool isWorking { get; private set; }

    public static AuthenticationManager? Instance => registered.Instance;

    /// <summary>Raised with the new state after every sign-in or sign-out.</summary>
    public static event Action<bool> OnAuthenticationEvent
    {
        add => Current.authentication += value;
        remove => Current.authentication = (Current.authentication - value) ?? delegate { };
    }

    static State Current => state.Value ??= new State();

    public static bool IsSignedIn => Current.signedIn;

    /// <summary>The name the player is signed in as; empty while signed out.</summary>
    public static string SignedInName => IsSignedIn ? SaveDataManager.SaveData.username : "";

    protected override void Awake()
    {
        if (!registered.Claim(this)) return;
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Current.signedIn = false;
        registered.Release(this);
    }

    protected override void Start()
    {
        if (Instance == this) SignIn(forcePrompt: false);
    }

    /// <summary>
    /// Signs in the local profile. Without a prompt (at start) a player who signed out stays signed out; with one
    /// (the sign-in button) the player has asked, so it always signs in.
    /// </summary>
    public void SignIn(bool forcePrompt)
    {
        if (isWorking) return;
        if (!forcePrompt && Stores.Encrypted.GetInt(SignedOutKey) == 1)
        {
            Answer(false);
            return;
        }
        if (Stores.Encrypted.GetString(ProfileIdKey).Length == 0)
            Stores.Encrypted.SetString(ProfileIdKey, Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        Stores.Encrypted.SetInt(SignedOutKey, 0);
        // The profile needs a name to be signed in as; a player who has not chosen one gets one, as the name field would.
        if (string.IsNullOrWhiteSpace(SaveDataManager.SaveData.username)) SaveDataManager.SaveData.username = SetUsernameUI.GeneratedName();
        Answer(true);
    }

    public void SignOut()
    {
        if (isWorking) return;
        Stores.Encrypted.SetInt(SignedOutKey, 1);
        Answer(false);
    }

    void Answer(bool signedIn)
    {
        isWorking = true;
        StartRoutine(AnswerNextFrame(signedIn));
    }

    System.Collections.IEnumerator AnswerNextFrame(bool signedIn)
    {
        yield return null;
        isWorking = false;
        Current.signedIn = signedIn;
        Log.Info(signedIn ? "Signed in with the local profile" : "Signed out");
        try
        {
            Current.authentication(signedIn);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Authentication listener");
        }
    }
}
