/*
 * Routes a button click to the current AuthenticationManager, signing in with a forced prompt or
 * signing out as the component's field says; with no manager, the click only logs a warning.
 */
using Countersteer.Engine;

namespace Countersteer.Game.Services;

/// <summary>A button that signs in or out, by its <see cref="action"/>.</summary>
public sealed class SignInButtonHandler : Behaviour
{
    public enum Action
    {
        SignIn = 0,
        SignOut = 1,
    }

    public Action action;

    public void OnClick()
    {
        if (AuthenticationManager.Instance is not { } authentication)
        {
            Log.Warning("No sign-in service in this run");
            return;
        }
        if (action == Action.SignIn) authentication.SignIn(forcePrompt: true);
        else authentication.SignOut();
    }
}
