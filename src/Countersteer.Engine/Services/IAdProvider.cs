namespace Countersteer.Engine.Services;

/// <summary>
/// An advertising source. Events arrive on the main thread, in a later frame than the call that caused them or in
/// the same one; a provider may also never answer, which its callers must survive.
/// </summary>
public interface IAdProvider
{
    bool IsInitialized { get; }

    /// <summary>Starts the provider; <paramref name="initialized"/> runs once it can load.</summary>
    void Initialize(Action initialized);

    void Load(AdFormat format, string unitId);

    bool IsReady(AdFormat format, string unitId);

    /// <summary>Shows a loaded advertisement; its outcome comes through <see cref="AdReported"/>.</summary>
    void Show(AdFormat format, string unitId);

    /// <summary>Takes a shown advertisement off the screen without a report (its request was given up).</summary>
    void Dismiss(AdFormat format);

    void ShowBanner(string unitId, BannerPosition position);

    void HideBanner(string unitId);

    event Action<AdFormat, AdEvent>? AdReported;
}
