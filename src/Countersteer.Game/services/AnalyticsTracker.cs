using System.Globalization;
using Countersteer.Engine;

namespace Countersteer.Game.Services;

/// <summary>Names the design events of a play session. Until an analytics service is started, events go to the log only.</summary>
public static class AnalyticsTracker
{
    public static void Start_Singleplayer(int mapIndex) => Send("SinglePlayer_" + mapIndex.ToString(CultureInfo.InvariantCulture));

    public static void Start_Multiplayer(int mapIndex) => Send("Multiplayer_" + mapIndex.ToString(CultureInfo.InvariantCulture));

    public static void PlayedCar(string carName) => Send("Car_Played_" + carName);

    public static void PlayedCharacter(string characterName) => Send("CharacterPlayed_" + characterName);

    static void Send(string eventId) => Log.Info("Analytics event: " + eventId);
}
