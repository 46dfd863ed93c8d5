/*
 * Builds a confirmation pop-up under the pop-up parent and a Quit button on the base screen that
 * shows it. The pop-up is made first and starts hidden; the garage button and Cancel only switch
 * it on and off, and the game closes only from the confirm button inside it.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Garage;

/// <summary>The garage's Quit button and the pop-up that asks before the game closes.</summary>
internal static class QuitConfirm
{
    /// <summary>
    /// Labels both the garage button and the confirm button, so a change here alters both.
    /// </summary>
    static LocalizedString Quit => new("خروج", "QUIT", "BEENDEN", "終了");
    static LocalizedString Question => new("الخروج من اللعبة؟", "Quit the game?", "Spiel beenden?", "ゲームを終了しますか？");
    /// <summary>
    /// Only a message: Build itself stores nothing.
    /// </summary>
    static LocalizedString Saved => new("تقدمك محفوظ", "Your progress is saved.", "Dein Fortschritt ist gespeichert.", "進行状況は保存されています。");
    static LocalizedString Cancel => new("إلغاء", "CANCEL", "ABBRECHEN", "キャンセル");

    public static void Build(RectTransform baseUi, Component popups)
    {
        Image dim = UiFactory.Image("QuitConfirm", popups, GarageWidgets.Dim);
        dim.rectTransform.Fill();
        Image card = UiFactory.Image("Card", dim, UiStyle.Panel, UiStyle.Rounded, 860f, 420f);
        UiFactory.Label("Title", card, "", UiStyle.HeadingSize, TextAnchor.MiddleCenter).Localize(Question)
            .rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(780f, 70f));
        UiFactory.Label("Message", card, "", UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.MutedText).Localize(Saved)
            .rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(780f, 60f));
        // Both lambdas below capture this object, so opening and cancelling act on the same
        // pop-up.
        GameObject popup = dim.gameObject;
        // The two buttons are 300 wide with centres at -170 and 170, leaving a gap of 40 between
        // them.
        GarageWidgets.ActionButton("QuitConfirmButton", card, null, Quit, Application.Quit, UiStyle.Bad, 300f, 84f, UiStyle.BodySize)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(-170f, 50f), new Vector2(300f, 84f));
        GarageWidgets.ActionButton("QuitCancelButton", card, null, Cancel, () => popup.SetActive(false), UiStyle.PanelLight, 300f, 84f, UiStyle.BodySize)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(170f, 50f), new Vector2(300f, 84f));
        popup.AddComponent<ClosedByEscape>();
        popup.SetActive(false);

        GarageWidgets.ActionButton("QuitButton", baseUi, null, Quit, () => popup.SetActive(true), UiStyle.PanelLight, 180f, 96f, UiStyle.BodySize)
            .rectTransform.TopLeft(388f, 36f, 180f, 96f);
    }
}
