/*
 * Supplies the online panel's wording as LocalizedString values, which OnlinePanel passes to
 * Localize or turns into plain strings. The arguments are positional: Arabic, English, German,
 * Japanese. Swapping two would compile and show the wrong language. Each read of a property builds
 * a new value, so nothing is shared between callers.
 */
using Countersteer.Game.Localization;

namespace Countersteer.Content.Garage;

/// <summary>The online panel's words in the four languages.</summary>
internal static class OnlineTexts
{
    /// <summary>
    /// English and German use the same word, yet both arguments must be given, since the position
    /// selects the language.
    /// </summary>
    public static LocalizedString Online => new("عبر الإنترنت", "ONLINE", "ONLINE", "オンライン");
    public static LocalizedString CreateRoom => new("إنشاء غرفة", "CREATE ROOM", "RAUM ERSTELLEN", "ルーム作成");
    public static LocalizedString RoomName => new("اسم الغرفة", "Room name", "Raumname", "ルーム名");
    public static LocalizedString Players => new("اللاعبون", "PLAYERS", "SPIELER", "プレイヤー");
    public static LocalizedString Create => new("إنشاء", "CREATE", "ERSTELLEN", "作成");
    /// <summary>
    /// Like RoomName, used as the placeholder of an input field through ToString, not through
    /// Localize.
    /// </summary>
    public static LocalizedString Search => new("ابحث عن غرفة", "Search rooms", "Räume suchen", "ルーム検索");
    public static LocalizedString Join => new("انضمام", "JOIN", "BEITRETEN", "参加");
    public static LocalizedString Full => new("ممتلئة", "FULL", "VOLL", "満員");
    /// <summary>
    /// A caption beside a separate number label, so it contains no place for the count.
    /// </summary>
    public static LocalizedString OnlineCount => new("متصلون", "ONLINE NOW", "JETZT ONLINE", "オンライン中");
    public static LocalizedString Refresh => new("تحديث", "REFRESH", "AKTUALISIEREN", "更新");
    public static LocalizedString Connecting => new("جارٍ الاتصال...", "Connecting...", "Verbinde...", "接続中...");
    public static LocalizedString NoConnection => new("لا اتصال", "NO CONNECTION", "KEINE VERBINDUNG", "接続なし");
    /// <summary>
    /// The pop-up has a single body, so the sentence covers both a server that was never reached
    /// and a connection that dropped.
    /// </summary>
    public static LocalizedString NoConnectionBody => new("تعذّر الوصول إلى خادم الغرف أو انقطع الاتصال.", "The room server could not be reached, or the connection was lost.",
        "Der Raumserver ist nicht erreichbar oder die Verbindung ist abgebrochen.", "ルームサーバーに接続できないか、接続が切れました。");
    public static LocalizedString RoomFull => new("الغرفة ممتلئة", "ROOM FULL", "RAUM VOLL", "ルームが満員");
    public static LocalizedString RoomFullBody => new("هذه الغرفة ممتلئة. اختر أخرى أو أنشئ غرفتك.", "This room is full. Pick another one or make your own.",
        "Dieser Raum ist voll. Wähle einen anderen oder erstelle deinen eigenen.", "このルームは満員です。別のルームを選ぶか作成してください。");
    public static LocalizedString RoomGone => new("الغرفة غير موجودة", "ROOM NOT FOUND", "RAUM NICHT GEFUNDEN", "ルームが見つかりません");
    public static LocalizedString RoomGoneBody => new("لم تعد هذه الغرفة موجودة.", "This room does not exist any more.",
        "Diesen Raum gibt es nicht mehr.", "このルームはもう存在しません。");
}
