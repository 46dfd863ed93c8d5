/*
 * Builds the canvas for an online room from code and hands the finished widgets to the components
 * that run them. Build lays down name markers first, then the leaderboard, the gift bar and the
 * chat. Each builder creates or attaches its manager, fills that manager's fields with the objects
 * it has just made, and connects the buttons to the manager's methods. Anything that appears
 * later, such as row templates, popups and the open chat, is built now and left switched off. The
 * one link between panels is the gift bar's button, which the chat also holds.
 */
using System.Numerics;
using Countersteer.Content.Garage;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Multiplayer;
using Countersteer.Game.Progression;

namespace Countersteer.Content.Hud;

/// <summary>
/// A map's online panels on a canvas of their own: the room's leaderboard on the left, the chat below it and the
/// drift-point gift bar at the top. Each one hides itself outside online rooms.
/// </summary>
public static class RoomHud
{
    /// <summary>
    /// Shared by the row background, its text cells, the list's height and the pinned row's offset,
    /// so a change here moves them together.
    /// </summary>
    const float RowHeight = 64f;
    /// <summary>
    /// The chat panel uses this width too, and both panels start 30 in from the left, so their
    /// edges line up. Rows are 24 narrower, which leaves 12 on each side: 470 - 24 = 446.
    /// </summary>
    const float BoardWidth = 470f;

    /// <summary>
    /// The order matters twice: the markers come first so that the panels cover them, and Gifts
    /// runs before Chat because Chat reads the button that Gifts stores in its manager.
    /// </summary>
    public static void Build(SceneBuilder builder)
    {
        Canvas canvas = UiFactory.Canvas("RoomCanvas", sortingOrder: 11);
        NameMarkers(canvas);
        Leaderboard(builder, canvas);
        GiftManager gifts = Gifts(builder, canvas);
        Chat(builder, canvas, gifts);
    }

    /// <summary>Under the panels, so a name passing behind the leaderboard does not cover it.</summary>
    static void NameMarkers(Canvas canvas)
    {
        // The area fills the canvas, so a marker anchored to its middle is placed by an offset
        // from the middle of the canvas.
        RectTransform area = UiFactory.Node("NameMarkers", canvas).Fill();
        var markers = area.gameObject.AddComponent<PlayerNameMarkers>();
        Text label = UiFactory.Label("NameMarker", area, "", UiStyle.SmallSize, TextAnchor.LowerCenter);
        // Placed by its bottom centre, so the name stands over the point it marks.
        RectTransform rect = label.rectTransform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.sizeDelta = new Vector2(360f, 40f);
        // Names are for reading only, so they must not catch clicks meant for something behind
        // them.
        label.raycastTarget = false;
        label.gameObject.AddComponent<CanvasGroup>();
        // The blank pattern is switched off so that it does not show up as an empty name itself.
        label.gameObject.SetActive(false);
        markers.markerTemplate = label.gameObject;
    }

    /// <summary>
    /// The manager sits on the panel itself and gets the count label, the row list, a hidden
    /// template row and one pinned row.
    /// </summary>
    static void Leaderboard(SceneBuilder builder, Canvas canvas)
    {
        Image panel = UiFactory.Image("LeaderboardPanel", canvas, new Color(0.08f, 0.09f, 0.12f, 0.72f), UiStyle.Rounded, BoardWidth, 420f);
        panel.raycastTarget = false;
        // The board starts 170 below the top and is 420 high, so it ends at 590, just above the
        // chat button at 600. Making it taller means moving the chat down as well.
        panel.rectTransform.Pin(new Vector2(0f, 1f), new Vector2(30f, -170f), new Vector2(BoardWidth, 420f));
        var board = panel.gameObject.AddComponent<LeaderboardMultiplayerManager>();
        Text count = UiFactory.Label("PlayersCount", panel, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.MutedText);
        count.rectTransform.TopLeft(20f, 8f, BoardWidth - 40f, 36f);
        board.currentPlayersCount = count;
        // The manager gets the whole phrase with its "*" rather than finished text, since the
        // number is not known while building.
        board.playerCountString = RoomTexts.Players;
        VerticalLayoutGroup rows = UiFactory.Column("Entries", panel, 4f);
        // Room for five rows with their gaps: 5 * (64 + 4) = 340.
        rows.rectTransform.TopLeft(12f, 48f, BoardWidth - 24f, 5 * (RowHeight + 4f));
        board.entriesParent = rows.transform;

        // The template hangs on the panel beside the list, not in it, so it takes no slot in the
        // column's layout.
        GameObject template = Row("EntryTemplate", panel, false).gameObject;
        template.SetActive(false);
        board.entryTemplate = template;
        LeaderboardEntryAttributes pinned = Row("PinnedEntry", panel, true);
        // Outside the list, so the layout group does not place it: 420 - 64 - 10 = 346 from the
        // top leaves 10 free below the row.
        pinned.GetComponent<RectTransform>()!.TopLeft(12f, 420f - RowHeight - 10f, BoardWidth - 24f, RowHeight);
        board.alwaysVisibleEntry = pinned;
    }

    /// <summary>
    /// Makes one row for both uses, template and pinned; the flag is stored on the row and does not
    /// alter its look. The cells are placed by hand across 446 units: place 10 to 74, name 74 to
    /// 274, level 276 to 346, score 346 to 436.
    /// </summary>
    static LeaderboardEntryAttributes Row(string name, Component parent, bool pinned)
    {
        Image background = UiFactory.Image(name, parent, new Color(1f, 1f, 1f, 0.06f), UiStyle.Rounded, BoardWidth - 24f, RowHeight);
        // The list's layout group reads a preferred height from its children; this gives it the
        // same height as the cells inside.
        background.rectTransform.Prefer(height: RowHeight);
        background.raycastTarget = false;
        var row = background.gameObject.AddComponent<LeaderboardEntryAttributes>();
        row.isAlwaysActiveEntry = pinned;
        row.background = background;
        row.posText = Column(background, "Pos", 10f, 64f, TextAnchor.MiddleLeft, UiStyle.BodySize);
        row.playerNameText = Column(background, "Name", 74f, 200f, TextAnchor.MiddleLeft, UiStyle.SmallSize);
        row.levelText = Column(background, "Level", 276f, 70f, TextAnchor.MiddleCenter, 16f);
        row.scoreText = Column(background, "Score", 346f, 90f, TextAnchor.MiddleRight, UiStyle.SmallSize);
        row.posText.fontStyle = row.scoreText.fontStyle = FontStyle.Bold;
        row.levelString = RoomTexts.Level;
        Image separator = UiFactory.Image("Separator", background, new Color(1f, 1f, 1f, 0.2f));
        // Sits on the row's bottom edge, and 470 - 48 = 422 leaves 12 free at each end of the row.
        separator.rectTransform.Pin(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(BoardWidth - 48f, 2f));
        separator.raycastTarget = false;
        row.separator = separator;
        return row;
    }

    /// <summary>
    /// A cell is as high as the row, so a middle anchor centres the text vertically without an
    /// offset of its own.
    /// </summary>
    static Text Column(Component row, string name, float x, float width, TextAnchor anchor, float size)
    {
        Text text = UiFactory.Label(name, row, "", size, anchor);
        text.rectTransform.TopLeft(x, 0f, width, RowHeight);
        return text;
    }

    /// <summary>
    /// The manager lives on an object of its own, apart from the bar and the popup, because those
    /// are switched on and off. It is returned so that Chat can reach the bar's button.
    /// </summary>
    static GiftManager Gifts(SceneBuilder builder, Canvas canvas)
    {
        var gifts = builder.Create<GiftManager>(nameof(GiftManager));
        Image bar = UiFactory.Image("GiftBar", canvas, new Color(0.08f, 0.09f, 0.12f, 0.72f), UiStyle.Rounded, 420f, 70f);
        bar.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -205f), new Vector2(420f, 70f));
        // The whole bar is the button, with its own background as the graphic that reacts to
        // presses.
        var open = bar.gameObject.AddComponent<Button>();
        open.targetGraphic = bar;
        open.onClick.AddListener(gifts.BUTTON_OpenWatchVideoPanel);
        gifts.openPanelButton = bar.gameObject;
        Image fill = UiFactory.FillBar("GiftFill", bar, UiStyle.Accent, 0f, FillMethod.Horizontal, 380f, 14f);
        // FillBar returns the inner, coloured image, so it is the track around it that has to be
        // placed; moving the fill alone would pull it out of its track.
        fill.rectTransform.parentRect!.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(380f, 14f));
        gifts.fillBar = fill;
        gifts.dpRemainingText = UiFactory.Label("DPRemainingText", bar, "", UiStyle.SmallSize, TextAnchor.MiddleCenter);
        // The track takes up 12 to 26 from the bottom (12 + 14), so a bottom margin of 26 keeps
        // the text clear of it.
        gifts.dpRemainingText.rectTransform.Fill(bottom: 26f);
        Text ready = UiFactory.Label("GiftIcon", bar, "", UiStyle.SmallSize, TextAnchor.MiddleCenter, UiStyle.Good).Localize(RoomTexts.Gift);
        // The same area as the remaining-points text, so the two would print over each other if
        // both were shown with text.
        ready.rectTransform.Fill(bottom: 26f);
        ready.fontStyle = FontStyle.Bold;
        gifts.giftIcon = ready.gameObject;

        Image popup = UiFactory.Image("WatchVideoPopup", canvas, UiStyle.Panel, UiStyle.Rounded, 560f, 300f);
        popup.rectTransform.Pin(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 300f));
        UiFactory.Label("Title", popup, "", UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.MutedText).Localize(RoomTexts.GiftHolds)
            .rectTransform.TopLeft(0f, 24f, 560f, 50f);
        gifts.coinsToGainText = UiFactory.Label("CoinsToGainText", popup, "", 72f, TextAnchor.MiddleCenter, UiStyle.Accent);
        gifts.coinsToGainText.rectTransform.TopLeft(0f, 80f, 560f, 90f);
        Button collect = UiFactory.Button("WatchVideoButton", popup, "", gifts.BUTTON_WatchVideo, UiStyle.Good, 300f);
        // The button is made with an empty caption and its child text is then localised, the same
        // pattern as the chat's buttons.
        collect.GetComponentInChildren<Text>()!.Localize(RoomTexts.Collect);
        collect.GetComponent<RectTransform>()!.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, UiStyle.ControlHeight));
        // Closed at the start; the manager keeps the reference so that it can open the popup.
        popup.gameObject.SetActive(false);
        gifts.watchVideoPopup = popup.gameObject;

        Text claimed = UiFactory.Label("CoinsClaimedText", canvas, "", 64f, TextAnchor.MiddleCenter, UiStyle.Accent);
        claimed.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, 185f), new Vector2(400f, 90f));
        gifts.coinsClaimedText = claimed;
        gifts.coinsClaimedGroup = claimed.gameObject.AddComponent<CanvasGroup>();
        // Hidden through the group's alpha instead of being switched off, so the object stays
        // active and can be faded in.
        gifts.coinsClaimedGroup.alpha = 0f;
        return gifts;
    }

    /// <summary>
    /// Builds the chat in its closed state: the open button shows, while the panel, the close
    /// button and the unread badge are off. All the widgets hang under one holder, so the chat can
    /// be hidden as a whole, while the manager stays on a separate object.
    /// </summary>
    static void Chat(SceneBuilder builder, Canvas canvas, GiftManager gifts)
    {
        RectTransform holder = UiFactory.Node("ChatHolder", canvas).Fill();
        var chat = builder.Create<ChatManager>(nameof(ChatManager));
        chat.chatHolderObject = holder.gameObject;
        chat.giftPanelButton = gifts.openPanelButton;

        Button open = UiFactory.Button("OpenChatButton", holder, "", chat.BUTTON_OpenChat, UiStyle.PanelLight, 200f);
        open.GetComponentInChildren<Text>()!.Localize(RoomTexts.Chat);
        open.GetComponent<RectTransform>()!.Pin(new Vector2(0f, 1f), new Vector2(30f, -600f), new Vector2(200f, UiStyle.ControlHeight));
        chat.openChatButton = open.gameObject;
        // The open and send buttons' images go into this list, and the close button's does not.
        // The list is added to rather than replaced.
        chat.ChatButtonsImages.Add(open.GetComponent<Image>()!);
        Image badge = UiFactory.Image("UnreadMessagesIndicator", open, UiStyle.Bad, UiStyle.Circle, 44f, 44f);
        // Hung on the button's top right corner and pulled 6 inwards, so it moves with the button
        // and disappears with it.
        badge.rectTransform.Pin(Vector2.One, new Vector2(-6f, -6f), new Vector2(44f, 44f));
        badge.raycastTarget = false;
        chat.unreadMessagesCounterText = UiFactory.Label("Count", badge, "0", UiStyle.SmallSize, TextAnchor.MiddleCenter);
        badge.gameObject.SetActive(false);
        chat.unreadMessagesIndicator = badge.gameObject;

        Image panel = UiFactory.Image("ChatPanel", holder, new Color(0.08f, 0.09f, 0.12f, 0.8f), UiStyle.Rounded, BoardWidth, 380f);
        panel.rectTransform.Pin(new Vector2(0f, 1f), new Vector2(30f, -684f), new Vector2(BoardWidth, 380f));
        chat.chatPanel = panel.gameObject;
        RectTransform lines = UiFactory.Node("Lines", panel).Fill(14f, 14f, 12f, 96f);
        // The column grows upwards past this node, so the mask is what cuts the old lines off at
        // the panel's edge.
        lines.gameObject.AddComponent<RectMask>();
        VerticalLayoutGroup column = UiFactory.Column("ChatEntries", lines, 4f);
        RectTransform content = column.rectTransform;
        // Lines stack up from the bottom, so the newest sits just above the field and the oldest slide out of view.
        (content.anchorMin, content.anchorMax, content.pivot) = (Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        (content.sizeDelta, content.anchoredPosition) = (Vector2.Zero, Vector2.Zero);
        column.childAlignment = TextAnchor.LowerLeft;
        // The column takes its height from its lines, and with the pivot at the bottom each added
        // line pushes the earlier ones up.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        chat.chatEntriesHolder = content.transform;

        // A child of the panel, not of the column, so that the hidden pattern is not laid out
        // among the messages.
        Text template = UiFactory.Label("ChatEntryTemplate", panel, "", UiStyle.SmallSize, TextAnchor.MiddleLeft);
        template.rectTransform.Prefer(height: 34f);
        template.gameObject.AddComponent<ChatEntryAttributes>().messageText = template;
        template.gameObject.SetActive(false);
        chat.chatEntryTemplate = template.gameObject;

        // The field takes a plain string, so the prompt is fixed when the panel is built instead
        // of being localised like the button captions.
        InputField field = UiFactory.InputField("SendMessageInputField", panel, RoomTexts.Message.ToString(), "", 300f);
        field.GetComponent<RectTransform>()!.Pin(Vector2.Zero, new Vector2(14f, 12f), new Vector2(300f, UiStyle.ControlHeight));
        field.characterLimit = 200;
        field.onValueChanged.AddListener(chat.INPUT_OnMessageChanged);
        chat.sendMessageInputField = field;
        Button send = UiFactory.Button("SendMessageButton", panel, "", chat.BUTTON_SendMessage, UiStyle.Accent, 130f);
        send.GetComponentInChildren<Text>()!.Localize(RoomTexts.Send);
        // The field ends at 14 + 300 = 314 and this button starts at 470 - 14 - 130 = 326, which
        // leaves 12 between them. Widening either one uses up that gap.
        send.GetComponent<RectTransform>()!.Pin(new Vector2(1f, 0f), new Vector2(-14f, 12f), new Vector2(130f, UiStyle.ControlHeight));
        chat.sendMessageButton = send;
        chat.ChatButtonsImages.Add(send.GetComponent<Image>()!);

        Button close = UiFactory.Button("CloseChatButton", holder, "X", chat.BUTTON_CloseChat, UiStyle.PanelLight, 72f);
        // The same corner as the open button, so one takes the other's place when they are
        // swapped. It hangs on the holder, so it does not depend on the panel being on.
        close.GetComponent<RectTransform>()!.Pin(new Vector2(0f, 1f), new Vector2(30f, -600f), new Vector2(72f, UiStyle.ControlHeight));
        close.gameObject.SetActive(false);
        chat.closeChatButton = close.gameObject;
        panel.gameObject.SetActive(false);
    }
}
