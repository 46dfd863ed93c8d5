using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Hud;

/// <summary>The "SLOW MOTION" cue across the upper middle of the screen, under the running drift.</summary>
internal static class SlowMotionBanner
{
    static readonly Color Glow = new(0.4f, 0.9f, 1f);

    public static void Build(RectTransform root)
    {
        // The watcher sits on a node that stays on, since the cue itself is switched.
        RectTransform holder = UiFactory.Node("SlowMotionCueHolder", root).Fill();
        var watcher = holder.gameObject.AddComponent<SlowMotionCue>();
        Image band = UiFactory.Image("SlowMotionCue", holder, new Color(0.02f, 0.1f, 0.16f, 0.7f), UiStyle.Rounded);
        band.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(620f, 130f));
        band.raycastTarget = false;
        Text word = HudWidgets.Word("SlowMotionText", band, HudTexts.SlowMotion, 56f, color: Glow);
        word.rectTransform.Fill(right: 150f);
        Text multiplier = HudWidgets.Number("SlowMotionMultiplier", band, "", 64f, TextAnchor.MiddleLeft, new Color(0.35f, 0.95f, 0.55f));
        multiplier.rectTransform.Fill(left: 480f);
        watcher.Cue = band.gameObject;
        watcher.MultiplierText = multiplier;
        band.gameObject.SetActive(false);
    }
}
