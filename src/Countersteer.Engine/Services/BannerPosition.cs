/*
 * Tells IAdProvider.ShowBanner whether the banner sits at top or bottom.
 */
namespace Countersteer.Engine.Services;

public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
