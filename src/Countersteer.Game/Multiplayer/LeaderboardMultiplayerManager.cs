using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;
using Countersteer.Game.Session;
using Countersteer.Net;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// The in-room ranking by banked drift score. Rows keep their earlier order among equal scores (a newcomer
/// goes after the players it ties with); from 4th place down, a pinned row at the bottom shows the local
/// player's own rank. The board follows the room's player events itself, so it stays current in any game in a
/// room, a bot's too, not only one that came through the lobby.
/// </summary>
public sealed class LeaderboardMultiplayerManager : Behaviour
{
    public const float CatchUpDelay = 0.1f;

    static readonly SingletonSlot<LeaderboardMultiplayerManager> instance = new();

    public GameObject? entryTemplate;
    public LeaderboardEntryAttributes? alwaysVisibleEntry;
    public Transform? entriesParent;
    public Text? currentPlayersCount;
    public LocalizedString? playerCountString;

    /// <summary>The normal rows in ranking order.</summary>
    public readonly List<LeaderboardEntryAttributes> entries = new();

    RoomClient? watched;

    public static LeaderboardMultiplayerManager? Instance => instance.Instance;

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
    }

    protected override void Start()
    {
        alwaysVisibleEntry?.gameObject.SetActive(false);
        if (RoomServiceManager.Existing is { } service)
        {
            watched = service.Client;
            watched.PlayerEntered += Refresh;
            watched.PlayerNameChanged += Refresh;
            watched.PlayerPropertiesChanged += OnPropertiesChanged;
            watched.PlayerLeft += RemoveEntry;
        }
        Invoke(nameof(CatchUp), CatchUpDelay);
    }

    protected override void OnDestroy()
    {
        if (watched is not null)
        {
            watched.PlayerEntered -= Refresh;
            watched.PlayerNameChanged -= Refresh;
            watched.PlayerPropertiesChanged -= OnPropertiesChanged;
            watched.PlayerLeft -= RemoveEntry;
        }
        instance.Release(this);
    }

    void OnPropertiesChanged(NetPlayer player, IReadOnlyDictionary<string, object> changed) => Refresh(player);

    /// <summary>Every player's row, from the room as it is now.</summary>
    void Refresh(NetPlayer changed)
    {
        if (watched?.CurrentRoom is not { } room) return;
        foreach (NetPlayer player in room.Players.ToList()) ScoreChanged(player);
    }

    /// <summary>Shown only in online sessions; rows for everyone already in the room.</summary>
    public void CatchUp()
    {
        bool online = SharedObject.Instance is { IsMultiplayer: true };
        gameObject.SetActive(online);
        if (online && RoomServiceManager.Existing?.Client.CurrentRoom is { } room)
            foreach (NetPlayer player in room.Players.ToList()) ScoreChanged(player);
    }

    public void ScoreChanged(NetPlayer player)
    {
        UpdatePlayerCount();
        LeaderboardEntryAttributes? row = entries.Find(entry => entry.player == player);
        if (row is null)
        {
            if (entryTemplate is null || entriesParent is null) return;
            GameObject made = Instantiate(entryTemplate, entriesParent);
            made.SetActive(true);
            row = made.GetComponent<LeaderboardEntryAttributes>()!;
            entries.Add(row);
        }
        row.UpdateData(player);
        SortEntries();
    }

    public void RemoveEntry(NetPlayer player)
    {
        UpdatePlayerCount();
        LeaderboardEntryAttributes? row = entries.Find(entry => entry.player == player);
        if (row is null) Log.Error($"Couldn't find leaderboard entry to delete for player: {player}");
        else
        {
            entries.Remove(row);
            Destroy(row.gameObject);
        }
        foreach (LeaderboardEntryAttributes other in entries) other.UpdateData(other.player);
        SortEntries();
    }

    /// <summary>Ranks the rows by score, stable; the pinned row shows the local player's rank from 4th down.</summary>
    public void SortEntries()
    {
        // A stable sort on a 64-bit key: equal scores keep their order, and no score can overflow it.
        List<LeaderboardEntryAttributes> sorted = entries.OrderByDescending(entry => (long)entry.GetScore()).ToList();
        entries.Clear();
        entries.AddRange(sorted);
        int localRank = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].SetPosition(i + 1);
            entries[i].transform.SetSiblingIndex(i);
            if (entries[i].player is { IsLocal: true }) localRank = i + 1;
        }
        if (alwaysVisibleEntry is not { } pinned) return;
        bool pin = localRank > 3;
        pinned.gameObject.SetActive(pin);
        if (!pin) return;
        pinned.UpdateData(entries[localRank - 1].player);
        pinned.SetPosition(localRank);
    }

    void UpdatePlayerCount()
    {
        if (!Alive(currentPlayersCount) || RoomServiceManager.Existing?.Client.CurrentRoom is not { } room) return;
        string pattern = playerCountString?.GetText() ?? "*";
        currentPlayersCount!.text = pattern.Replace("*", string.Create(CultureInfo.InvariantCulture, $"{room.PlayerCount}/{room.MaxPlayers}"), StringComparison.Ordinal).TryFixArabic();
    }
}
