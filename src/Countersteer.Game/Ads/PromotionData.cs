/*
 * Holds a promotion's texts and picture player; URL is chosen on each read, with iosURL serving
 * every non-Android system.
 */
namespace Countersteer.Game.Ads;

/// <summary>One promotion of the cross-promotion tile.</summary>
public sealed class PromotionData
{
    public string title = "";
    public string androidURL = "";
    public string iosURL = "";
    public PromotionVisualizerBase visualizer = new();

    public string URL => OperatingSystem.IsAndroid() ? androidURL : iosURL;
}
