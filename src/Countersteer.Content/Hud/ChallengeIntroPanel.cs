/*
 * Lays out the panel under a full-size holder and hands it to the ChallengeIntro component, which
 * the holder carries.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Hud;

/// <summary>The challenge's opening panel in the middle of the screen: its name and its two rules.</summary>
internal static class ChallengeIntroPanel
{
    public static void Build(RectTransform root)
    {
        RectTransform holder = UiFactory.Node("ChallengeIntroHolder", root).Fill();
        // Sits on the holder, not the panel, so hiding the panel does not switch off the component
        // itself.
        var intro = holder.gameObject.AddComponent<ChallengeIntro>();
        Image panel = UiFactory.Image("ChallengeIntro", holder, UiStyle.Panel, UiStyle.Rounded);
        panel.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(860f, 300f));
        // Touches pass through the panel to whatever lies beneath it.
        panel.raycastTarget = false;
        Text title = HudWidgets.Word("Title", panel, HudTexts.Challenge, UiStyle.TitleSize, color: UiStyle.Accent);
        title.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(800f, 80f));
        Text score = HudWidgets.Word("DriftToScore", panel, HudTexts.DriftToScore, UiStyle.HeadingSize);
        score.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(800f, 60f));
        Text wreck = HudWidgets.Word("WreckEnds", panel, HudTexts.WreckEnds, UiStyle.BodySize, color: UiStyle.MutedText);
        // Pinned to the bottom edge, while the title hangs from the top; a shorter panel would
        // push the three lines into each other.
        wreck.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(800f, 60f));
        intro.Panel = panel.gameObject;
    }
}
