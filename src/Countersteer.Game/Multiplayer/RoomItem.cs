using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;
using Countersteer.Net;

namespace Countersteer.Game.Multiplayer;

/// <summary>One row of the lobby's room list: the room's name, players against its limit, its map's picture and the full marker.</summary>
public sealed class RoomItem : Behaviour
{
    public string roomName = "";
    public int roomLimit;
    public int inRoomPlayersCount;
    /// <summary>The room's map build index; -1 when the room lists none that reads.</summary>
    public int roomLevelIndex = -1;
    public bool RoomIsFull;

    public Text? RoomNameText;
    public Text? PlayersInRoomText;
    public Image? RoomLevelImage;
    public GameObject? RoomIsFullObject;
    /// <summary>The row's join button; each copy of the row wires its own.</summary>
    public Button? JoinButton;
    public List<Sprite?> LevelsSprites = new();
    public List<int> LevelBuildSettingsIndices = new();

    protected override void Awake() => JoinButton?.onClick.AddListener(JoinRoom);

    /// <summary>Takes a listed room. A map that does not read, or is not one of this game's, leaves the picture empty.</summary>
    public void Fill(RoomInfo room)
    {
        roomName = room.Name;
        roomLimit = room.MaxPlayers;
        inRoomPlayersCount = room.PlayerCount;
        roomLevelIndex = -1;
        foreach (object value in room.ListedProperties.Values)
            if (int.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
                roomLevelIndex = level;
        if (Alive(RoomNameText)) RoomNameText!.text = PlayerText.ForLabel(roomName);
        if (Alive(PlayersInRoomText))
            PlayersInRoomText!.text = string.Create(CultureInfo.InvariantCulture, $"{inRoomPlayersCount}/{roomLimit}");
        int picture = LevelBuildSettingsIndices.IndexOf(roomLevelIndex);
        if (Alive(RoomLevelImage))
        {
            RoomLevelImage!.sprite = picture >= 0 && picture < LevelsSprites.Count ? LevelsSprites[picture] : null;
            RoomLevelImage.enabled = RoomLevelImage.sprite is not null;
        }
        RoomIsFull = inRoomPlayersCount >= roomLimit;
        if (Alive(RoomIsFullObject)) RoomIsFullObject!.SetActive(RoomIsFull);
    }

    /// <summary>The name as the row shows it, for the search.</summary>
    public string ShownName => Alive(RoomNameText) ? RoomNameText!.text : roomName;

    /// <summary>The row's button: an interstitial first, then the join.</summary>
    public void JoinRoom()
    {
        Log.Info("Join room button pressed");
        Ads.AdsManager.ShowInterstitial(_ => OnlineManager.Instance?.JoinRoomOnline(roomName, roomLevelIndex), false);
    }
}
