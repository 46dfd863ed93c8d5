using Countersteer.Game.Data;

namespace Countersteer.Game.Services;

/// <summary>One configured A/B test: where its value comes from, its identifier per platform and its variants in order.</summary>
public sealed class ABTest
{
    public string testName = "";
    public string testKeyANDROID = "";
    public string testKeyIOS = "";
    public ABTestType[] variants = [];
    public ABTestResult? result;

    public string GetTestKey() => OperatingSystem.IsAndroid() ? testKeyANDROID : testKeyIOS;

    public ABTestResult GetActiveVariant() => result ??= GenerateResult();

    /// <summary>The stored variant, or the assigned one before anything was stored; a variant out of range throws.</summary>
    public ABTestResult GenerateResult()
    {
        SaveData save = SaveDataManager.SaveData;
        int variant = save.activeABTestVariant == -1 ? ABTestManager.AssignedVariant() : save.activeABTestVariant;
        ABTestType type = variants[variant];
        string value = RemoteConfigs.GetConfigValue(testName);
        save.activeABTestValue = value;
        return result = new ABTestResult(type, value);
    }
}
