/*
 * Puts the sign-in status and its two buttons on the leaderboard card and hands them, with their
 * localized texts, to the GamecenterManager. Build makes each button through Toggle, which ties a
 * click to a SignInButtonHandler set to sign in or to sign out. Both buttons and the panel are
 * left inactive.
 */
using System.Numerics;
using Countersteer.Content.Garage;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;
using Countersteer.Game.Services;

namespace Countersteer.Content.Services;

/// <summary>The leaderboard card's sign-in line: who is signed in, and the button that signs in or out.</summary>
internal static class SignInControls
{
    public static void Build(GameObject panel, RectTransform card, GamecenterManager leaderboards)
    {
        // Shown while the buttons are built, as they look their label up among active children.
        panel.SetActive(true);
        Text status = UiFactory.Label("SignInStatus", card, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.MutedText);
        status.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(-100f, 250f), new Vector2(500f, 60f));
        leaderboards.StatusText = status;
        leaderboards.SignedInAs = ServiceTexts.SignedInAs;
        leaderboards.NotSignedIn = ServiceTexts.NotSignedIn;
        leaderboards.SignInButton = Toggle("SignInButton", card, SignInButtonHandler.Action.SignIn, ServiceTexts.SignIn, UiStyle.Accent);
        leaderboards.SignOutButton = Toggle("SignOutButton", card, SignInButtonHandler.Action.SignOut, ServiceTexts.SignOut, UiStyle.PanelLight);
        panel.SetActive(false);
    }

    static GameObject Toggle(string name, RectTransform card, SignInButtonHandler.Action action, LocalizedString label, Color color)
    {
        // Declared ahead of the button because the click lambda needs it, while the component can
        // only be added once the button exists. The lambda reads the variable when clicked, and by
        // then it is set.
        SignInButtonHandler? handler = null;
        Button button = GarageWidgets.ActionButton(name, card, null, label, () => handler!.OnClick(), color, 220f, 64f, UiStyle.SmallSize);
        // Both buttons are pinned to this same place, so they would cover each other if both were
        // active.
        button.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(250f, 250f), new Vector2(220f, 64f));
        handler = button.gameObject.AddComponent<SignInButtonHandler>();
        handler.action = action;
        button.gameObject.SetActive(false);
        return button.gameObject;
    }
}
