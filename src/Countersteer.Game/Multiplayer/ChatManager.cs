/*
 * Links the chat widgets to the chat of the room the player is in. Start shows the chat only in a
 * multiplayer session, and Connect then takes the room's name as the channel and listens for
 * messages. Sending only publishes the text; a line appears when the service raises
 * ChatMessagesReceived, which goes through OnMessages to AddMessage. The unread count and the
 * widgets' visibility are shared by AddMessage and the open and close buttons. OnDestroy ends the
 * listening.
 */
using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Services;
using Countersteer.Game.Session;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// The in-room chat: the room's own channel on the room service, a sliding panel of lines (the oldest dropped past
/// <see cref="MaxLines"/>) and an unread counter. A line is the local player's own only when its sender is this
/// player and its text is the one just sent.
/// </summary>
public sealed class ChatManager : Behaviour
{
    public const int MaxLines = 50;

    public GameObject? chatHolderObject;
    /// <summary>The panel of lines and the message field, shown while the chat is open.</summary>
    public GameObject? chatPanel;
    public Transform? chatEntriesHolder;
    public GameObject? chatEntryTemplate;
    public InputField? sendMessageInputField;
    public Button? sendMessageButton;
    public GameObject? openChatButton;
    public GameObject? closeChatButton;
    public GameObject? unreadMessagesIndicator;
    public Text? unreadMessagesCounterText;
    public List<Image> ChatButtonsImages = new();
    public GameObject? giftPanelButton;
    public int unreadMessages;
    /// <summary>
    /// The last text sent and not yet matched to an arriving line; empty when there is none.
    /// AddMessage clears it on a match, so one send marks at most one line as the player's own.
    /// </summary>
    public string localMessage = "";

    readonly List<GameObject> lines = new();
    string channel = "";
    /// <summary>
    /// Set only once Connect has added the handler, so OnDestroy removes nothing that was never
    /// added.
    /// </summary>
    bool subscribedToEvents;

    bool IsOpen => Alive(chatPanel) && chatPanel!.activeSelf;

    protected override void Start()
    {
        bool online = SharedObject.Instance is { IsMultiplayer: true };
        if (Alive(chatHolderObject)) chatHolderObject!.SetActive(online);
        if (PlayerInventory.Instance is { } inventory)
            foreach (Image image in ChatButtonsImages)
                if (Alive(image)) image.color = inventory.CurrentHUDColor;
        // Sets the send button from the field's starting text, so an empty field starts with it
        // disabled.
        INPUT_OnMessageChanged(sendMessageInputField?.text ?? "");
        if (online) Connect();
    }

    protected override void OnDestroy()
    {
        if (subscribedToEvents && RoomServiceManager.Existing is { } service) service.Client.ChatMessagesReceived -= OnMessages;
    }

    void Connect()
    {
        if (RoomServiceManager.Existing is not { Client.CurrentRoom: { } room } service) return;
        channel = room.Name;
        // The handler is added before the channel is subscribed, so messages that come with the
        // subscription are not missed.
        service.Client.ChatMessagesReceived += OnMessages;
        subscribedToEvents = true;
        service.Client.SubscribeChat(channel);
    }

    public void BUTTON_SendMessage()
    {
        string text = sendMessageInputField?.text ?? "";
        if (!CanSend(text) || RoomServiceManager.Existing is not { } service) return;
        service.Client.PublishChat(channel, text);
        localMessage = text;
        if (Alive(sendMessageInputField)) sendMessageInputField!.text = "";
        INPUT_OnMessageChanged("");
    }

    /// <summary>Anything but nothing or spaces only can be sent.</summary>
    public static bool CanSend(string text) => text.Length > 0 && text.Any(c => c != ' ');

    public void INPUT_OnMessageChanged(string text)
    {
        if (Alive(sendMessageButton)) sendMessageButton!.interactable = CanSend(text);
    }

    void OnMessages(string fromChannel, string[] senders, string[] messages)
    {
        // The client's event carries a channel name, and lines from any other channel than this
        // room's are dropped.
        if (fromChannel != channel) return;
        // Senders and messages pair by index; if the lengths differ, the surplus is ignored: 3
        // senders and 2 messages give 2 lines.
        for (int i = 0; i < Math.Min(senders.Length, messages.Length); i++) AddMessage(senders[i], messages[i]);
    }

    public void AddMessage(string sender, string message)
    {
        if (chatEntryTemplate is null || chatEntriesHolder is null) return;
        GameObject line = Instantiate(chatEntryTemplate, chatEntriesHolder);
        line.SetActive(true);
        lines.Add(line);
        // Runs after the new line is added: the 51st makes the count 51, so the line at index 0
        // goes and 50 remain.
        while (lines.Count > MaxLines)
        {
            if (Alive(lines[0])) Destroy(lines[0]);
            lines.RemoveAt(0);
        }
        string me = RoomServiceManager.Existing?.Client.PlayerName ?? SaveDataManager.SaveData.username;
        bool mine = localMessage.Length > 0 && sender == me && message == localMessage;
        if (mine) localMessage = "";
        line.GetComponent<ChatEntryAttributes>()?.Setup(sender, message, mine);
        // Counts even while the panel is open, where only the indicator stays hidden; opening and
        // closing both reset the count to 0.
        unreadMessages++;
        if (Alive(unreadMessagesCounterText)) unreadMessagesCounterText!.text = unreadMessages.ToString(CultureInfo.InvariantCulture);
        SetShown(unreadMessagesIndicator, !IsOpen && unreadMessages > 0);
    }

    /// <summary>The lines shown, oldest first.</summary>
    public IReadOnlyList<GameObject> Lines => lines;

    public void BUTTON_OpenChat()
    {
        SetShown(chatPanel, true);
        unreadMessages = 0;
        SetShown(unreadMessagesIndicator, false);
        SetShown(openChatButton, false);
        SetShown(closeChatButton, true);
        AnalyticsTracker.ChatOpened();
        SetShown(giftPanelButton, false);
    }

    public void BUTTON_CloseChat()
    {
        SetShown(chatPanel, false);
        // Drops what was counted while the panel was open, so the next line to arrive shows 1.
        unreadMessages = 0;
        SetShown(unreadMessagesIndicator, false);
        SetShown(openChatButton, true);
        SetShown(closeChatButton, false);
        SetShown(giftPanelButton, true);
    }

    static void SetShown(GameObject? target, bool shown)
    {
        if (Alive(target)) target!.SetActive(shown);
    }
}
