using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Services;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Services;

/// <summary>Names the design events of play sessions, cars, characters and the chat, and sends them to the world's analytics service.</summary>
public static class AnalyticsTracker
{
    static readonly PerWorld<object> chatOpenedMark = new();

    /// <summary>The chat was opened in this run.</summary>
    public static bool chatOpened => chatOpenedMark.Value is not null;

    public static void Start_Singleplayer(int mapIndex) => Send("SinglePlayer_" + mapIndex.ToString(CultureInfo.InvariantCulture));

    public static void Start_Multiplayer(int mapIndex) => Send("Multiplayer_" + mapIndex.ToString(CultureInfo.InvariantCulture));

    public static void PurchasedCar(string carName) => Send("Car_Purchased_" + carName);

    public static void PlayedCar(string carName) => Send("Car_Played_" + carName);

    public static void PlayedCharacter(string characterName) => Send("CharacterPlayed_" + characterName);

    /// <summary>Sends "Chat" the first time in the run only.</summary>
    public static void ChatOpened()
    {
        if (chatOpened) return;
        chatOpenedMark.Value = new object();
        Send("Chat");
    }

    /// <summary>A progression event, as the garage sends with status "start" and the car's name when play begins.</summary>
    public static void Progression(string status, string name) => OutsideServices.Current.Analytics?.ProgressionEvent(status, name);

    public static void Send(string eventId) => OutsideServices.Current.Analytics?.DesignEvent(eventId);
}
