/*
 * Assembles the consent panel and returns its ConsentPanel component, with the panel still hidden.
 * The component sits on the canvas object and the visible part on a backdrop below it, so hiding
 * the backdrop leaves the component's own object active. The two buttons call the component's
 * methods, and the texts come from ServiceTexts through Localize.
 */
using System.Numerics;
using Countersteer.Content.Garage;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;
using Countersteer.Game.Services;

namespace Countersteer.Content.Services;

/// <summary>Builds the consent panel: a card over a dark screen, above the garage and below the advertisements.</summary>
public static class ConsentScreen
{
    public const int SortingOrder = 90;
    public const string PrivacyPolicyAddress = GarageMenus.PrivacyPolicyLink;

    public static ConsentPanel Build()
    {
        Canvas canvas = UiFactory.Canvas("ConsentCanvas", SortingOrder);
        ConsentPanel consent = canvas.gameObject.AddComponent<ConsentPanel>();
        consent.PrivacyPolicyAddress = PrivacyPolicyAddress;

        Image backdrop = UiFactory.Image("ConsentPanel", canvas, new Color(0.03f, 0.035f, 0.05f, 0.96f));
        backdrop.rectTransform.Fill();
        // This is the object to switch on to show the panel; the card, texts and buttons are its
        // descendants and follow it.
        consent.panel = backdrop.gameObject;
        Image card = UiFactory.Image("ConsentCard", backdrop, UiStyle.Panel, UiStyle.Rounded, 1000f, 560f);
        // Created with empty text because Localize supplies the wording for the language in use.
        Text title = UiFactory.Label("ConsentTitle", card, "", UiStyle.TitleSize, TextAnchor.MiddleCenter).Localize(ServiceTexts.ConsentTitle);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 90f));
        Text message = UiFactory.Label("ConsentMessage", card, "", UiStyle.BodySize, TextAnchor.UpperCenter, UiStyle.MutedText)
            .Localize(ServiceTexts.ConsentMessage);
        message.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(860f, 200f));
        // Offsets of -210 and 210 with a width of 380 leave a gap of 40 between the two buttons.
        GarageWidgets.ActionButton("PrivacyPolicyButton", card, null, ServiceTexts.Privacy, consent.OpenPrivacyPolicy, UiStyle.PanelLight, 380f, 84f, UiStyle.BodySize)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(-210f, 50f), new Vector2(380f, 84f));
        GarageWidgets.ActionButton("ConsentAcceptButton", card, null, ServiceTexts.Accept, consent.BUTTON_LoadScene, UiStyle.Accent, 380f, 84f)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(210f, 50f), new Vector2(380f, 84f));
        backdrop.gameObject.SetActive(false);
        return consent;
    }
}
