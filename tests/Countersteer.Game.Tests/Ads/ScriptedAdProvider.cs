/*
 * Plays the advertising network for the tests. Load marks a format ready at once, Show uses that
 * up and records it, and nothing further happens until the test sends events through Report.
 * Readiness is kept per format, and unit ids are ignored except for the banner's.
 */
using Countersteer.Engine.Services;

namespace Countersteer.Game.Tests.Ads;

/// <summary>An advertising provider the test drives: loads finish at once, shows wait for the test to report.</summary>
internal sealed class ScriptedAdProvider : IAdProvider
{
    public bool IsInitialized { get; private set; }

    public bool LoadsSucceed { get; set; } = true;

    public List<AdFormat> Shown { get; } = new();

    public List<AdFormat> Dismissed { get; } = new();

    public string? Banner { get; private set; }

    public BannerPosition BannerPosition { get; private set; }

    readonly HashSet<AdFormat> ready = new();

    public event Action<AdFormat, AdEvent>? AdReported;

    public void Initialize(Action initialized)
    {
        IsInitialized = true;
        initialized();
    }

    public void Load(AdFormat format, string unitId)
    {
        // With LoadsSucceed off the request is dropped without a LoadFailed event; a test that
        // wants one reports it itself.
        if (LoadsSucceed) ready.Add(format);
    }

    public bool IsReady(AdFormat format, string unitId) => ready.Contains(format);

    public void Show(AdFormat format, string unitId)
    {
        // One load serves one show, so the format must be loaded again before the next.
        ready.Remove(format);
        Shown.Add(format);
    }

    public void Dismiss(AdFormat format) => Dismissed.Add(format);

    public void ShowBanner(string unitId, BannerPosition position) => (Banner, BannerPosition) = (unitId, position);

    public void HideBanner(string unitId) => Banner = null;

    public void Unload(AdFormat format) => ready.Remove(format);

    /// <summary>A load that finishes later than it was asked for.</summary>
    public void FinishLoad(AdFormat format) => ready.Add(format);

    public void Report(AdFormat format, params AdEvent[] events)
    {
        // Events go out synchronously in the order given.
        foreach (AdEvent adEvent in events) AdReported?.Invoke(format, adEvent);
    }
}
