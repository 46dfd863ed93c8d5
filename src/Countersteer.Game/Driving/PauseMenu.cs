using Countersteer.Engine;

namespace Countersteer.Game.Driving;

/// <summary>
/// The gameplay scene's pause menu buttons. They ask the session controller by message, so the menu needs nothing
/// of the controller but its object.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const string RemovePauseMenuMessage = "RemovePauseMenu";
    public const string GameOverPromptMessage = "GameOverMenuPrompt";

    /// <summary>The object of the session controller.</summary>
    public GameObject? SessionController;

    public void ResumeButton() => Tell(RemovePauseMenuMessage);

    public void HomeButton()
    {
        gameObject.SetActive(false);
        Tell(GameOverPromptMessage);
    }

    void Tell(string message)
    {
        if (Alive(SessionController))
            SessionController!.SendMessage(message);
        else
            Log.Warning($"PauseMenu on {name} has no session controller to ask for {message}");
    }
}
