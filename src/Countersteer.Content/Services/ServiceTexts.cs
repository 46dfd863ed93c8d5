using Countersteer.Game.Localization;

namespace Countersteer.Content.Services;

/// <summary>The consent panel's and the outside services' texts in Arabic, English, German and Japanese.</summary>
internal static class ServiceTexts
{
    public static readonly LocalizedString ConsentTitle = new("قبل أن تنطلق", "Before you drive", "Bevor es losgeht", "走り出す前に");
    public static readonly LocalizedString ConsentMessage = new(
        "تعرض هذه اللعبة إعلانات خاصة بها وتحفظ سجلًا لطريقة اللعب على جهازك فقط. لا يُرسل اسمك إلى أي مكان.",
        "This game shows its own advertisements and keeps a record of how it is played on this computer only. Your name is never part of it.",
        "Dieses Spiel zeigt eigene Werbung und zeichnet nur auf diesem Rechner auf, wie gespielt wird. Dein Name ist nie dabei.",
        "このゲームは独自の広告を表示し、プレイの記録はこのコンピューターにのみ保存します。名前が記録されることはありません。");
    public static readonly LocalizedString Accept = new("موافق", "ACCEPT", "ZUSTIMMEN", "同意する");
    public static readonly LocalizedString Privacy = new("سياسة الخصوصية", "Privacy policy", "Datenschutz", "プライバシーポリシー");
}
