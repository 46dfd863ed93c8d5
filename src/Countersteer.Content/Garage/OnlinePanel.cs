/*
 * Builds the garage's online panel and hands its widgets to an OnlineManager, whose methods answer
 * the clicks and text changes. Build first has Panel make the manager and the whole window, then
 * adds the button that opens it. Within Panel the map pictures come first, since CreateSide and
 * RoomList both read them, and the waiting cover comes after both sides so that it lies over them.
 * The window, the waiting cover and the room row all start inactive. No state is kept here; the
 * manager and RoomItem hold the references.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;
using Countersteer.Game.Multiplayer;

namespace Countersteer.Content.Garage;

/// <summary>
/// The garage's online panel: making a room (name, player limit, map) on the left, the open rooms with their map
/// pictures, player counts and a search on the right, the players online, and the connection and join pop-ups.
/// </summary>
internal static class OnlinePanel
{
    /// <summary>
    /// Fits the map picture: 100 high with 10 free above and below.
    /// </summary>
    const float RowHeight = 120f;

    /// <summary>The ONLINE button among the drive buttons (for owned cars only) and the panel it opens.</summary>
    public static OnlineManager Build(UIManager manager, RectTransform baseUi, Component popups)
    {
        // Comes first because the button's click handler is a method of this manager.
        OnlineManager online = Panel(popups);
        Button open = GarageWidgets.ActionButton("OnlineButton", baseUi, GarageIcons.Person, OnlineTexts.Online, online.OnlineMultiplayerButtonPressed,
            new Color(0.2f, 0.65f, 0.45f), 460f, 96f, UiStyle.BodySize);
        // Above POLICE CHASE in the column of ways to drive; the customisation row holds the bottom centre.
        open.rectTransform.Pin(new Vector2(1f, 0f), new Vector2(-40f, 276f), new Vector2(460f, 96f));
        // Builds a new collection from the old entries plus this button. Assigning the button
        // alone would drop the objects registered earlier, and they would no longer follow the
        // owned-car rule.
        manager.Unlock.OwnedOnlyObjects = [.. manager.Unlock.OwnedOnlyObjects, open.gameObject];
        return online;
    }

    static OnlineManager Panel(Component popups)
    {
        // The manager gets an object of its own, outside the pop-ups, so hiding the panel does not
        // deactivate it.
        var holder = new GameObject(nameof(OnlineManager));
        OnlineManager online = holder.AddComponent<OnlineManager>();
        // Map pictures in the order of the panel's maps (build indices 3, 2, 4); the television's, by build index from 2.
        online.LevelsSprites = online.LevelBuildSettingsIndeces.Select(MapPicture).ToList();

        Image dim = UiFactory.Image("OnlinePanel", popups, GarageWidgets.Dim);
        dim.rectTransform.Fill();
        Image card = UiFactory.Image("Card", dim, UiStyle.Panel, UiStyle.Rounded, 1760f, 960f);
        card.rectTransform.Pin(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1760f, 960f));
        UiFactory.Label("Title", card, "", UiStyle.TitleSize, TextAnchor.MiddleLeft).Localize(OnlineTexts.Online).rectTransform.TopLeft(50f, 30f, 600f, 80f);
        GarageWidgets.IconButton("CloseOnlineButton", card, GarageIcons.Back, online.BUTTON_ClosePanel, 84f).GetComponent<RectTransform>()!
            .Pin(Vector2.One, new Vector2(-40f, -30f), new Vector2(84f, 84f));
        online.OnlinePanel = dim.gameObject;

        CreateSide(online, card);
        RoomList(online, card);

        // Made after both sides, so it is the card's last child and covers them.
        online.ServerLoading = Waiting(card);
        // The three pop-ups hang on the pop-up parent rather than on the dim, so they do not
        // depend on the online window being open. The value each call passes out is not needed
        // here.
        online.NoInternetConnectionPopup = GarageWidgets.Popup("NoInternetConnectionPopup", popups, GarageIcons.Privacy, UiStyle.Bad,
            OnlineTexts.NoConnection, OnlineTexts.NoConnectionBody, out _);
        online.RoomIsFullPopup = GarageWidgets.Popup("RoomIsFullPopup", popups, GarageIcons.Person, UiStyle.Accent,
            OnlineTexts.RoomFull, OnlineTexts.RoomFullBody, out _);
        online.RoomDoesNotExistPopup = GarageWidgets.Popup("RoomDoesNotExistPopup", popups, GarageIcons.Person, UiStyle.Bad,
            OnlineTexts.RoomGone, OnlineTexts.RoomGoneBody, out _);
        dim.gameObject.SetActive(false);
        return online;
    }

    /// <summary>
    /// Lays out the left column, 620 wide from x 50. It ends at 670, which leaves 60 before the
    /// room list starts at 730.
    /// </summary>
    static void CreateSide(OnlineManager online, Component card)
    {
        RectTransform side = UiFactory.Node("CreateSide", card).TopLeft(50f, 130f, 620f, 800f);
        UiFactory.Label("Heading", side, "", UiStyle.HeadingSize, TextAnchor.MiddleLeft, UiStyle.Accent).Localize(OnlineTexts.CreateRoom)
            .rectTransform.TopLeft(0f, 0f, 620f, 60f);
        // The placeholder is a plain string made now, while the labels are given the
        // LocalizedString itself through Localize.
        InputField name = UiFactory.InputField("RoomNameText", side, OnlineTexts.RoomName.ToString(), "", 620f);
        name.GetComponent<RectTransform>()!.TopLeft(0f, 80f, 620f, UiStyle.ControlHeight);
        name.characterLimit = 32;
        name.onValueChanged.AddListener(online.OnNameChanged);
        online.RoomNameText = name;

        UiFactory.Label("PlayersLabel", side, "", UiStyle.BodySize, TextAnchor.MiddleLeft, UiStyle.MutedText).Localize(OnlineTexts.Players)
            .rectTransform.TopLeft(0f, 180f, 300f, 72f);
        GarageWidgets.IconButton("DecreasePlayerLimit", side, GarageIcons.Left, online.DecreasePlayerLimit, 72f).GetComponent<RectTransform>()!
            .TopLeft(330f, 180f, 72f, 72f);
        // The 4 is only the text the label is built with; the arrows call the manager, which
        // reaches the label through PlayerLimitText.
        Text limit = UiFactory.Label("PlayerLimitText", side, "4", UiStyle.HeadingSize, TextAnchor.MiddleCenter);
        limit.fontStyle = FontStyle.Bold;
        limit.rectTransform.TopLeft(402f, 180f, 140f, 72f);
        online.PlayerLimitText = limit;
        GarageWidgets.IconButton("IncreasePlayerLimit", side, GarageIcons.Right, online.IncreasePlayerLimit, 72f).GetComponent<RectTransform>()!
            .TopLeft(548f, 180f, 72f, 72f);

        // FirstOrDefault gives null for an empty list instead of throwing, so the image is then
        // made without a sprite. The size 460 by 259 is close to 16:9.
        Image map = UiFactory.Image("LevelImage", side, Color.white, online.LevelsSprites.FirstOrDefault(), 460f, 259f);
        map.rectTransform.TopLeft(80f, 290f, 460f, 259f);
        online.LevelImage = map;
        // The arrows are centred on the picture's height: 290 + 259 / 2 - 72 / 2 is about 383.
        GarageWidgets.IconButton("PreviousLevel", side, GarageIcons.Left, online.PreviousLevel, 72f).GetComponent<RectTransform>()!
            .TopLeft(0f, 383f, 72f, 72f);
        GarageWidgets.IconButton("NextLevel", side, GarageIcons.Right, online.NextLevel, 72f).GetComponent<RectTransform>()!
            .TopLeft(548f, 383f, 72f, 72f);

        GarageWidgets.ActionButton("CreateRoomButton", side, GarageIcons.Play, OnlineTexts.Create, online.CreateRoom, UiStyle.Accent, 620f, 100f)
            .rectTransform.TopLeft(0f, 600f, 620f, 100f);
    }

    /// <summary>
    /// Lays out the right column from the top: search and refresh, the list from 96 to 706, and the
    /// count of players online at 730.
    /// </summary>
    static void RoomList(OnlineManager online, Component card)
    {
        RectTransform side = UiFactory.Node("RoomsSide", card).TopLeft(730f, 130f, 980f, 800f);
        InputField search = UiFactory.InputField("SearchBar", side, OnlineTexts.Search.ToString(), "", 640f);
        search.GetComponent<RectTransform>()!.TopLeft(0f, 0f, 640f, UiStyle.ControlHeight);
        search.onValueChanged.AddListener(online.INPUT_SearchRooms);
        online.searchBar = search;
        // The clear button and the search icon occupy the same spot in the field, so only one
        // should show. The field starts empty, hence the clear button starts hidden and the icon
        // visible; the manager gets both objects.
        Image clear = GarageWidgets.IconButton("ClearIcon", search, GarageIcons.Back, online.BUTTON_ClearSearchBar, 56f).GetComponent<Image>()!;
        clear.rectTransform.Pin(new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(56f, 56f));
        online.clearIcon = clear.gameObject;
        clear.gameObject.SetActive(false);
        Image glass = GarageWidgets.Icon("SearchIcon", search, GarageIcons.More, 44f, UiStyle.MutedText);
        glass.rectTransform.Pin(new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(44f, 44f));
        online.searchIcon = glass.gameObject;
        GarageWidgets.ActionButton("RefreshRoomsButton", side, null, OnlineTexts.Refresh, online.RefreshRooms, UiStyle.PanelLight, 320f, UiStyle.ControlHeight, UiStyle.BodySize)
            .rectTransform.TopLeft(660f, 0f, 320f, UiStyle.ControlHeight);

        ScrollRect list = UiFactory.ScrollView("RoomList", side, true, 10f, 980f, 610f);
        list.GetComponent<RectTransform>()!.TopLeft(0f, 96f, 980f, 610f);
        // Needs the list's content as parent and the picture list filled in Panel.
        online.RoomTemplate = Row(list.content!, online.LevelsSprites, online.LevelBuildSettingsIndeces);

        Text count = UiFactory.Label("OnlinePlayersCountText", side, "0", UiStyle.BodySize, TextAnchor.MiddleRight, UiStyle.Good);
        count.rectTransform.TopLeft(700f, 730f, 280f, 60f);
        online.OnlinePlayersCountText = count;
        UiFactory.Label("OnlineCountLabel", side, "", UiStyle.SmallSize, TextAnchor.MiddleRight, UiStyle.MutedText).Localize(OnlineTexts.OnlineCount)
            .rectTransform.TopLeft(300f, 730f, 380f, 60f);
    }

    /// <summary>
    /// Makes the row that serves as the template for one room. It receives the manager's own
    /// picture and index lists, which are matched by position, and is returned inactive so that the
    /// blank row does not appear among the rooms.
    /// </summary>
    static GameObject Row(Component content, List<Sprite?> sprites, List<int> maps)
    {
        Image background = UiFactory.Image("RoomItem", content, UiStyle.PanelLight, UiStyle.Rounded, 940f, RowHeight);
        background.rectTransform.Prefer(height: RowHeight);
        var item = background.gameObject.AddComponent<RoomItem>();
        (item.LevelsSprites, item.LevelBuildSettingsIndices) = (sprites, maps);
        // Has no sprite yet, because the template belongs to no particular room. The size 178 by
        // 100 is about 16:9.
        item.RoomLevelImage = UiFactory.Image("RoomLevelImage", background, Color.white, null, 178f, 100f);
        item.RoomLevelImage.rectTransform.TopLeft(10f, 10f, 178f, 100f);
        item.RoomNameText = UiFactory.Label("RoomNameText", background, "", UiStyle.BodySize);
        item.RoomNameText.fontStyle = FontStyle.Bold;
        item.RoomNameText.rectTransform.TopLeft(210f, 0f, 420f, RowHeight);
        item.PlayersInRoomText = UiFactory.Label("PlayersInRoomText", background, "", UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.MutedText);
        item.PlayersInRoomText.rectTransform.TopLeft(630f, 0f, 110f, RowHeight);
        // Shares the column of the player count but sits lower, from 78 to 114 in the 120 high
        // row, so both can be read at once.
        Text full = UiFactory.Label("RoomIsFull", background, "", UiStyle.SmallSize, TextAnchor.MiddleCenter, UiStyle.Bad).Localize(OnlineTexts.Full);
        full.fontStyle = FontStyle.Bold;
        full.rectTransform.TopLeft(630f, 78f, 110f, 36f);
        item.RoomIsFullObject = full.gameObject;
        // The click does nothing as built here; the button is passed to RoomItem through
        // JoinButton.
        item.JoinButton = GarageWidgets.ActionButton("JoinButton", background, null, OnlineTexts.Join, () => { }, UiStyle.Good, 170f, 80f, UiStyle.BodySize);
        item.JoinButton.GetComponent<RectTransform>()!.Pin(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(170f, 80f));
        background.gameObject.SetActive(false);
        return background.gameObject;
    }

    /// <summary>The television's postcard of a map (by build index, the first map at 2), at half size.</summary>
    static Sprite? MapPicture(int buildIndex)
    {
        Texture[] cards = ChannelPictures.All;
        // Turns the build index into a slot and gives null when it falls outside the pictures:
        // index 3 gives slot 1, while index 1 gives -1 and no picture.
        if (buildIndex - 2 is not (>= 0 and var slot) || slot >= cards.Length) return null;
        // Takes one pixel of every 2 by 2 block without averaging. Halving rounds down, so the
        // doubled coordinates below stay within the source picture.
        const int width = ChannelPictures.Width / 2, height = ChannelPictures.Height / 2;
        var picture = new UiTexture(width, height);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            picture.SetPixel(x, y, cards[slot].GetPixel(x * 2, y * 2));
        picture.Apply();
        return new Sprite(picture);
    }

    static GameObject Waiting(Component card)
    {
        // Fills the card only, so the dim around it is unchanged, and the card shows faintly
        // through the 0.7 black.
        Image cover = UiFactory.Image("ServerLoading", card, new Color(0f, 0f, 0f, 0.7f), UiStyle.Rounded);
        cover.rectTransform.Fill();
        UiFactory.Label("Text", cover, "", UiStyle.HeadingSize, TextAnchor.MiddleCenter).Localize(OnlineTexts.Connecting);
        cover.gameObject.SetActive(false);
        return cover.gameObject;
    }
}
