/*
 * Builds the banner and the full-screen overlay on one persistent canvas and fills in the
 * provider's references to them. The provider is created first because the close button needs its
 * Close method. Both parts start hidden; HouseAdProvider later shows them, sets their pictures and
 * texts, and hides them again.
 */
using System.Numerics;
using Countersteer.Content.Garage;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Ads;

/// <summary>Builds the house advertisements' screen, above every other canvas, on an object that outlives scene loads.</summary>
public static class HouseAdLayout
{
    /// <summary>
    /// House advertisements cover canvases with a lower order; a new canvas meant to appear above
    /// them needs more than 100.
    /// </summary>
    public const int SortingOrder = 100;
    /// <summary>The common full-banner size, in reference pixels.</summary>
    public const float BannerWidth = 468f, BannerHeight = 60f;
    /// <summary>
    /// Top banners are asked for on the driving screens, whose top centre holds the score: the banner waits at the
    /// left, in the gap between the health bar (or the timer) and the get-out button.
    /// </summary>
    public static readonly (Vector2 anchor, Vector2 offset) TopSlot = (new Vector2(0f, 1f), new Vector2(40f, -150f));

    /// <summary>
    /// Each call makes another canvas and provider, and neither is destroyed by a scene load, so
    /// one call serves the whole run.
    /// </summary>
    public static HouseAdProvider Build()
    {
        Canvas canvas = UiFactory.Canvas("HouseAds", SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        HouseAdProvider provider = canvas.gameObject.AddComponent<HouseAdProvider>();
        // These arrays are indexed by a running show count modulo their length, so headline and
        // car colour advance together; the colour array must not be empty.
        provider.Headlines = AdTexts.Headlines;
        provider.AppOpenHeadline = AdTexts.WelcomeBack;
        provider.CarColours = [new Color(0.9f, 0.2f, 0.15f), new Color(1f, 0.55f, 0.1f), new Color(0.2f, 0.5f, 0.95f)];

        // The banner first, so a full-screen advertisement covers it.
        provider.TopSlot = TopSlot;
        // Only the top slot is replaced; a bottom banner keeps the provider's own default, centred
        // on the lower edge.
        Image banner = UiFactory.Image("HouseAdBanner", canvas, new Color(0.1f, 0.11f, 0.15f, 0.95f), UiStyle.Rounded, BannerWidth, BannerHeight);
        banner.raycastTarget = false;
        provider.Banner = banner.rectTransform;
        // The thumbnail keeps a 16:9 shape at the banner's full height: 60 high gives about 106.7
        // wide.
        RawImage thumb = UiFactory.Node("HouseAdBannerPicture", banner, BannerHeight * 16f / 9f, BannerHeight).gameObject.AddComponent<RawImage>();
        thumb.rectTransform.Pin(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BannerHeight * 16f / 9f, BannerHeight));
        thumb.raycastTarget = false;
        provider.BannerPicture = thumb;
        Text line = UiFactory.Label("HouseAdBannerText", banner, "", UiStyle.SmallSize).Localize(AdTexts.BannerLine);
        line.fontStyle = FontStyle.Bold;
        line.wrap = false;
        // The text starts 16 units past the thumbnail, at about 122.7, so the two don't overlap.
        line.rectTransform.Fill(left: BannerHeight * 16f / 9f + 16f, right: 12f);
        banner.gameObject.SetActive(false);

        Image overlay = UiFactory.Image("HouseAdOverlay", canvas, new Color(0.02f, 0.02f, 0.04f, 0.97f));
        overlay.rectTransform.Fill();
        provider.Overlay = overlay.gameObject;
        // 1344 by 756 is also 16:9, the same shape as the banner's thumbnail.
        RawImage picture = UiFactory.Node("HouseAdPicture", overlay, 1344f, 756f).gameObject.AddComponent<RawImage>();
        picture.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1344f, 756f));
        picture.raycastTarget = false;
        provider.Picture = picture;
        Text headline = UiFactory.Label("HouseAdHeadline", overlay, "", UiStyle.TitleSize, TextAnchor.MiddleCenter);
        headline.fontStyle = FontStyle.Bold;
        headline.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1700f, 110f));
        provider.Headline = headline;
        Text tag = UiFactory.Label("HouseAdTag", overlay, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.MutedText).Localize(AdTexts.Tag);
        tag.rectTransform.TopLeft(40f, 980f, 600f, 60f);
        Text countdown = UiFactory.Label("HouseAdCountdown", overlay, "", UiStyle.HeadingSize, TextAnchor.MiddleRight, UiStyle.Accent);
        countdown.rectTransform.Pin(new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(600f, 70f));
        provider.Countdown = countdown;
        // The label starts empty because the provider writes Skip or Close on each refresh. Close
        // checks the delay itself, so an early call has no effect on a format that must wait.
        Button close = UiFactory.Button("HouseAdCloseButton", overlay, "", provider.Close, UiStyle.PanelLight, 220f);
        close.GetComponent<RectTransform>()!.Pin(new Vector2(1f, 1f), new Vector2(-40f, -150f), new Vector2(220f, UiStyle.ControlHeight));
        provider.CloseButton = close;
        provider.CloseLabel = close.GetComponentInChildren<Text>();
        // Hidden only as a whole: the provider's Show switches this object on, and its children
        // appear with it.
        overlay.gameObject.SetActive(false);

        return provider;
    }
}
