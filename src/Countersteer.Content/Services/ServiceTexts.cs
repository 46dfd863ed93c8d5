/*
 * Holds the wording as fixed strings, one LocalizedString per text, for the consent panel and the
 * service screens to share. The four arguments are matched by position alone, in the order Arabic,
 * English, German, Japanese, so swapped translations would still compile.
 */
using Countersteer.Game.Localization;

namespace Countersteer.Content.Services;

/// <summary>The consent panel's and the outside services' texts in Arabic, English, German and Japanese.</summary>
internal static class ServiceTexts
{
    public static readonly LocalizedString ConsentTitle = new("قبل أن تنطلق", "Before you drive", "Bevor es losgeht", "走り出す前に");
    /// <summary>
    /// Tells the player what is shown and recorded, so a change to the advertisements or the play
    /// record means checking this in all four languages.
    /// </summary>
    public static readonly LocalizedString ConsentMessage = new(
        "تعرض هذه اللعبة إعلانات خاصة بها وتحفظ سجلًا لطريقة اللعب على جهازك فقط. لا يُرسل اسمك إلى أي مكان.",
        "This game shows its own advertisements and keeps a record of how it is played on this computer only. Your name is never part of it.",
        "Dieses Spiel zeigt eigene Werbung und zeichnet nur auf diesem Rechner auf, wie gespielt wird. Dein Name ist nie dabei.",
        "このゲームは独自の広告を表示し、プレイの記録はこのコンピューターにのみ保存します。名前が記録されることはありません。");
    public static readonly LocalizedString Accept = new("موافق", "ACCEPT", "ZUSTIMMEN", "同意する");
    /// <summary>
    /// A prefix for a name added after it: the first three end in a space, while the Japanese ends
    /// in a full-width colon instead.
    /// </summary>
    public static readonly LocalizedString SignedInAs = new("مسجّل الدخول باسم ", "Signed in as ", "Angemeldet als ", "サインイン中：");
    public static readonly LocalizedString NotSignedIn = new("لم تسجّل الدخول: سجّل الدخول لترى أفضل جولاتك", "Not signed in: sign in to see your best runs",
        "Nicht angemeldet: melde dich an, um deine besten Läufe zu sehen", "サインインしていません：サインインするとベストランが見られます");
    public static readonly LocalizedString SignIn = new("تسجيل الدخول", "SIGN IN", "ANMELDEN", "サインイン");
    public static readonly LocalizedString SignOut = new("تسجيل الخروج", "SIGN OUT", "ABMELDEN", "サインアウト");
    public static readonly LocalizedString Privacy = new("سياسة الخصوصية", "Privacy policy", "Datenschutz", "プライバシーポリシー");
}
