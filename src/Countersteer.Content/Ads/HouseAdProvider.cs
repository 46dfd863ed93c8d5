using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Services;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Ads;

/// <summary>
/// The desktop's advertising source: the game's own house advertisements, drawn by code. A full-screen one shows
/// a map with a car, a headline, a countdown and a close button; a rewarded one pays only when its countdown runs
/// out before the player closes it; the app-open one greets a player who comes back. Texts follow the language.
/// Loads take a moment, and every report comes in a later frame, as from a real network.
/// </summary>
public sealed class HouseAdProvider : Behaviour, IAdProvider
{
    /// <summary>Real seconds a load takes.</summary>
    public const float LoadTime = 0.5f;
    /// <summary>Real seconds before a full-screen advertisement may be closed.</summary>
    public const float InterstitialCloseDelay = 5f;
    /// <summary>Real seconds before the app-open advertisement may be closed.</summary>
    public const float AppOpenCloseDelay = 3f;
    /// <summary>Real seconds a rewarded video must run to pay.</summary>
    public const float RewardedLength = 15f;

    readonly Dictionary<AdFormat, float> loadsDue = new();
    readonly HashSet<AdFormat> ready = new();
    readonly Queue<(AdFormat, AdEvent)> outbox = new();
    AdFormat? shown;
    float shownAt;
    bool rewardEarned;
    int shows;

    public GameObject? Overlay;
    public RawImage? Picture;
    public Text? Headline;
    public Text? Countdown;
    public Button? CloseButton;
    public Text? CloseLabel;
    public RectTransform? Banner;
    public RawImage? BannerPicture;
    /// <summary>Headlines taken in turn.</summary>
    public LocalizedString[] Headlines = [];
    public LocalizedString AppOpenHeadline = new();
    public Color[] CarColours = [Color.red];
    /// <summary>Where a banner asked for at the top and at the bottom sits: the anchor (also its pivot) and the offset from it.</summary>
    public (System.Numerics.Vector2 anchor, System.Numerics.Vector2 offset) TopSlot = (new(0.5f, 1f), default), BottomSlot = (new(0.5f, 0f), default);

    public bool IsInitialized { get; private set; }

    public event Action<AdFormat, AdEvent>? AdReported;

    /// <summary>The format on the screen now, if any.</summary>
    public AdFormat? Showing => shown;

    public void Initialize(Action initialized)
    {
        IsInitialized = true;
        initialized();
    }

    public void Load(AdFormat format, string unitId)
    {
        if (!ready.Contains(format) && !loadsDue.ContainsKey(format)) loadsDue[format] = Time.realtimeSinceStartup + LoadTime;
    }

    public bool IsReady(AdFormat format, string unitId) => ready.Contains(format);

    public void Show(AdFormat format, string unitId)
    {
        if (shown is not null || !ready.Remove(format) || !Alive(Overlay))
        {
            outbox.Enqueue((format, AdEvent.DisplayFailed));
            return;
        }
        shown = format;
        shownAt = Time.realtimeSinceStartup;
        rewardEarned = false;
        Paint(shows++, format);
        Overlay!.SetActive(true);
        Refresh();
        outbox.Enqueue((format, AdEvent.Displayed));
    }

    public void Dismiss(AdFormat format)
    {
        if (shown != format) return;
        shown = null;
        if (Alive(Overlay)) Overlay!.SetActive(false);
    }

    public void ShowBanner(string unitId, BannerPosition position)
    {
        if (!Alive(Banner)) return;
        (System.Numerics.Vector2 anchor, System.Numerics.Vector2 offset) = position == BannerPosition.TopCenter ? TopSlot : BottomSlot;
        Banner!.anchorMin = Banner.anchorMax = Banner.pivot = anchor;
        Banner.anchoredPosition = offset;
        if (Alive(BannerPicture) && BannerPicture!.texture is null) BannerPicture.texture = HouseAdArt.Poster(1, CarColours[0], 0.6f);
        Banner.gameObject.SetActive(true);
    }

    public void HideBanner(string unitId)
    {
        if (Alive(Banner)) Banner!.gameObject.SetActive(false);
    }

    /// <summary>The close button: closing a rewarded video before its end forfeits the reward.</summary>
    public void Close()
    {
        if (shown is not { } format) return;
        if (format != AdFormat.Rewarded && Elapsed < CloseDelay(format)) return;
        Dismiss(format);
        outbox.Enqueue((format, AdEvent.Hidden));
    }

    float Elapsed => Time.realtimeSinceStartup - shownAt;

    static float CloseDelay(AdFormat format) => format switch
    {
        AdFormat.Rewarded => RewardedLength,
        AdFormat.AppOpen => AppOpenCloseDelay,
        _ => InterstitialCloseDelay,
    };

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        foreach ((AdFormat format, float due) in loadsDue.ToArray())
        {
            if (now < due) continue;
            loadsDue.Remove(format);
            ready.Add(format);
            outbox.Enqueue((format, AdEvent.Loaded));
        }
        if (shown == AdFormat.Rewarded && !rewardEarned && Elapsed >= RewardedLength)
        {
            rewardEarned = true;
            outbox.Enqueue((AdFormat.Rewarded, AdEvent.RewardReceived));
        }
        if (shown is not null) Refresh();
        // Reports raised here, not inside the calls, so no caller is re-entered while it asks.
        while (outbox.TryDequeue(out (AdFormat format, AdEvent adEvent) report))
            AdReported?.Invoke(report.format, report.adEvent);
    }

    void Paint(int index, AdFormat format)
    {
        if (Alive(Picture))
            Picture!.texture = HouseAdArt.Poster(index, CarColours[index % CarColours.Length], 0.55f);
        if (!Alive(Headline)) return;
        if (format == AdFormat.AppOpen) Headline!.text = AppOpenHeadline.ToString();
        else if (Headlines.Length > 0) Headline!.text = Headlines[index % Headlines.Length].ToString();
    }

    void Refresh()
    {
        AdFormat format = shown!.Value;
        int left = (int)MathF.Ceiling(CloseDelay(format) - Elapsed);
        string count = Math.Max(0, left).ToString(CultureInfo.InvariantCulture);
        bool rewarded = format == AdFormat.Rewarded;
        bool closable = rewarded || left <= 0;
        if (Alive(Countdown))
            Countdown!.text = rewarded
                ? rewardEarned ? AdTexts.RewardEarned.ToString() : Counted(AdTexts.RewardIn, count)
                : left > 0 ? Counted(AdTexts.CloseIn, count) : "";
        if (Alive(CloseButton)) CloseButton!.gameObject.SetActive(closable);
        if (Alive(CloseLabel)) CloseLabel!.text = (rewarded && !rewardEarned ? AdTexts.Skip : AdTexts.Close).ToString();
    }

    // The number joins the text before shaping, so an Arabic line reads in one direction.
    static string Counted(LocalizedString text, string count) => (text.GetText() + count).TryFixArabic();
}
