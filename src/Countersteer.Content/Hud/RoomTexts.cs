/*
 * Holds the fixed wording of the leaderboard, gift bar and chat, building a new LocalizedString at
 * each read from Arabic, English, German and Japanese text, in that order.
 */
using Countersteer.Game.Localization;

namespace Countersteer.Content.Hud;

/// <summary>The in-room panels' words in the four languages; "*" is where a number goes.</summary>
internal static class RoomTexts
{
    /// <summary>
    /// The one phrase here with a "*". Each language needs its own, or the player count would have
    /// no place to go.
    /// </summary>
    public static LocalizedString Players => new("اللاعبون *", "PLAYERS *", "SPIELER *", "プレイヤー *");
    public static LocalizedString Level => new("المستوى", "LEVEL", "STUFE", "レベル");
    public static LocalizedString Chat => new("دردشة", "CHAT", "CHAT", "チャット");
    public static LocalizedString Send => new("إرسال", "SEND", "SENDEN", "送信");
    public static LocalizedString Message => new("رسالة...", "Message...", "Nachricht...", "メッセージ...");
    public static LocalizedString Gift => new("هدية جاهزة!", "GIFT READY!", "GESCHENK BEREIT!", "ギフト準備完了!");
    public static LocalizedString Collect => new("اجمع", "COLLECT", "ABHOLEN", "受け取る");
    public static LocalizedString GiftHolds => new("الهدية فيها", "THIS GIFT HOLDS", "DIESES GESCHENK ENTHÄLT", "このギフトの中身");
}
