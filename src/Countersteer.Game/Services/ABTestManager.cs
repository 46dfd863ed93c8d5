using System.Globalization;
using Countersteer.Engine;
using Countersteer.Game.Data;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Services;

/// <summary>
/// Turns the player's A/B assignment into a result for its listeners. The assignment comes with the remote
/// values ("ab_test_id" and "ab_test_variant" name the test and the variant) and is kept in the save record, so from
/// the next start on the listeners get it the moment they register, before any remote answer.
/// </summary>
public sealed class ABTestManager : Behaviour
{
    public const string TestIdKey = "ab_test_id";
    public const string VariantKey = "ab_test_variant";

    static readonly SingletonSlot<ABTestManager> registered = new();
    static readonly PerWorld<List<Action<ABTestResult?>>> listeners = new();

    public List<ABTest> activeTests = new();
    public bool abReady;
    int seenActivations;

    public static ABTestManager? Instance => registered.Instance;

    static List<Action<ABTestResult?>> Listeners => listeners.Value ??= new List<Action<ABTestResult?>>();

    /// <summary>The variant number the remote values give; 0 when it does not read as one.</summary>
    public static int AssignedVariant() =>
        int.TryParse(RemoteConfigs.GetConfigValue(VariantKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out int variant) ? variant : 0;

    public static void RegisterABManagement(Action<ABTestResult?> listener)
    {
        if (RemoteConfigs.Activations > 0 || SaveDataManager.SaveData.activeABTestKey.Length > 0) listener(GetActiveTest());
        Listeners.Add(listener);
    }

    public static void UnregisterABManagement(Action<ABTestResult?> listener) => Listeners.Remove(listener);

    /// <summary>The result of the stored test; <see cref="ABTestType.Control"/> with "0" when it cannot be made.</summary>
    public static ABTestResult? GetActiveTest()
    {
        List<ABTest> tests = Instance?.activeTests ?? [];
        if (tests.Count == 0) return null;
        string key = SaveDataManager.SaveData.activeABTestKey;
        try
        {
            return tests.First(test => test.GetTestKey() == key).GetActiveVariant();
        }
        catch (Exception exception) when (exception is InvalidOperationException or IndexOutOfRangeException)
        {
            return new ABTestResult(ABTestType.Control, "0");
        }
    }

    protected override void Awake()
    {
        if (!registered.Claim(this)) return;
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => registered.Release(this);

    protected override void Update()
    {
        // Ready once remote values were activated; every later activation is an update.
        int activations = RemoteConfigs.Activations;
        if (activations == seenActivations) return;
        seenActivations = activations;
        abReady = true;
        UpdateABTests();
    }

    public void UpdateABTests()
    {
        if (activeTests.Count == 0)
        {
            Log.Info("No AB Tests found, If this is incorrect please make sure to list them in the active tests in the ABTestManager");
            return;
        }
        SaveData save = SaveDataManager.SaveData;
        string key = RemoteConfigs.GetConfigValue(TestIdKey);
        ABTest? test = activeTests.FirstOrDefault(candidate => candidate.GetTestKey() == key);
        if (test is not null)
        {
            (save.activeABTestKey, save.activeABTestVariant, save.activeABTestValue) = (key, AssignedVariant(), RemoteConfigs.GetConfigValue(test.testName));
        }
        else
        {
            // No assignment offered is the usual case; an unknown test is worth a warning.
            string message = $"No configured A/B test has the key '{key}'; the first test's control variant is used";
            if (key.Length == 0) Log.Info(message);
            else Log.Warning(message);
            (save.activeABTestKey, save.activeABTestVariant, save.activeABTestValue) = (activeTests[0].GetTestKey(), 0, "0");
        }
        foreach (ABTest configured in activeTests) configured.result = null;
        // Kept at once: the next start applies it before any remote answer.
        SaveDataManager.Instance.Save();
        if (GetActiveTest() is not { } result)
        {
            Log.Info("No Active AB Test Found");
            return;
        }
        foreach (Action<ABTestResult?> listener in Listeners.ToArray()) listener(result);
    }
}
