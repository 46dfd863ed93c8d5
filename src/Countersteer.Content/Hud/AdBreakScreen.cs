using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;

namespace Countersteer.Content.Hud;

/// <summary>The timed ad breaks of a drive: the dimmer over the whole screen and the countdown under the score.</summary>
public static class AdBreakScreen
{
    /// <summary>Above the driving screens, below the advertisements themselves.</summary>
    public const int SortingOrder = 50;

    public static TimedAdsHandler Build(SceneBuilder builder)
    {
        Canvas canvas = UiFactory.Canvas("AdBreakCanvas", SortingOrder);
        Image dim = UiFactory.Image("DimBG", canvas, Color.clear);
        dim.rectTransform.Fill();
        Text countdown = UiFactory.Label("AdTimerText", canvas, "", UiStyle.HeadingSize, TextAnchor.MiddleCenter, UiStyle.Accent);
        countdown.fontStyle = FontStyle.Bold;
        countdown.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(600f, 70f));

        TimedAdsHandler handler = builder.Create<TimedAdsHandler>(nameof(TimedAdsHandler));
        handler.timerText = countdown;
        handler.DimBG = dim;
        return handler;
    }
}
