using Countersteer.Content.Ads;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Services;
using Countersteer.Game.Data;
using Countersteer.Game.Services;
using Countersteer.Game.Session;
using Countersteer.Game.Tools;

namespace Countersteer.Content.Scenes;

/// <summary>
/// The objects that live for the whole run (session, inventory, quality, post-processing). The boot scene makes
/// them; a scene the command line starts directly makes the ones missing, so it runs as it would after the boot.
/// </summary>
internal static class SessionServices
{
    public static void Ensure()
    {
        GameObject? session = null;
        if (SharedObject.Instance is null)
            (session ??= new GameObject("Session")).AddComponent<SharedObject>().CarSuspension = SharedObject.DefaultSuspension;
        if (PlayerInventory.Instance is null)
            (session ??= new GameObject("Session")).AddComponent<PlayerInventory>().CarPurchased += AnalyticsTracker.PurchasedCar;
        if (PerformanceManager.Instance is null) new GameObject("PerformanceManager").AddComponent<PerformanceManager>();
        if (PostProcessorShared.Instance is null) PostProcessing();
        OutsideServices();
    }

    /// <summary>The desktop's outside services, then the start-up that brings them up one after the other.</summary>
    private static void OutsideServices()
    {
        OutsideServices services = Engine.Services.OutsideServices.Current;
        string data = Application.persistentDataPath;
        services.Ads ??= HouseAdLayout.Build();
        services.Analytics ??= new JsonLinesAnalytics(Path.Combine(data, JsonLinesAnalytics.FileName));
        services.RemoteValues ??= new FileRemoteValues(Path.Combine(data, FileRemoteValues.FileName));
        if (SDKsInitializer.instance is null) new GameObject(nameof(SDKsInitializer)).AddComponent<SDKsInitializer>();
        GlobalTimeManager.Initialize();
        if (AuthenticationManager.Instance is null) new GameObject(nameof(AuthenticationManager)).AddComponent<AuthenticationManager>();
        if (ABTestManager.Instance is null)
        {
            var tests = new GameObject(nameof(ABTestManager));
            tests.AddComponent<ABTestManager>().activeTests = [ServiceDefaults.AdsTest()];
            tests.AddComponent<AdsABTesting>();
        }
    }

    private static void PostProcessing()
    {
        var effects = new GameObject("PostProcessing");
        PostProcessVolume volume = effects.AddComponent<PostProcessVolume>();
        volume.profile.bloom.enabled = true;
        volume.profile.bloom.intensity = 0.7f;
        volume.profile.colorGrading.enabled = true;
        volume.profile.colorGrading.contrast = 1.08f;
        volume.profile.colorGrading.saturation = 1.12f;
        volume.profile.vignette.enabled = true;
        effects.AddComponent<PostProcessorShared>();
        effects.AddComponent<PostProcessorEffectsController>();
    }
}
