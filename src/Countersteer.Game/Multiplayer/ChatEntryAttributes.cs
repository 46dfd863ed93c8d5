using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Multiplayer;

/// <summary>One chat line: "[sender] message", green for the local player's own, white for everyone else's.</summary>
public sealed class ChatEntryAttributes : Behaviour
{
    /// <summary>Characters of a line shown; longer ones end in an ellipsis.</summary>
    public const int MaxShownLength = 160;

    public Text? messageText;

    public void Setup(string sender, string message, bool isMyMessage)
    {
        if (!Alive(messageText)) return;
        Color color = isMyMessage ? Color.green : Color.white;
        // Both come from players: their markup is shown as typed, so it can neither style the line nor break ours.
        string line = ("[" + PlayerText.ForLabel(sender) + "] ").Bold() + PlayerText.ForLabel(Shorten(message));
        messageText!.text = line.Color(color);
    }

    static string Shorten(string message) => message.Length <= MaxShownLength ? message : message[..(MaxShownLength - 1)] + "…";
}
