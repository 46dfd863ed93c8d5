/*
 * Holds the advertisements' wording, each entry giving Arabic, English, German and Japanese in
 * that order. HouseAdLayout hands the headlines and greeting to the provider and binds the banner
 * line and tag to their labels, while HouseAdProvider picks among the countdown and button texts
 * whenever it refreshes the screen.
 */
using Countersteer.Game.Localization;

namespace Countersteer.Content.Ads;

/// <summary>The house advertisements' texts in Arabic, English, German and Japanese.</summary>
internal static class AdTexts
{
    /// <summary>Headlines of the full-screen advertisements, taken in turn.</summary>
    public static readonly LocalizedString[] Headlines =
    [
        new("حافظ على الزاوية. اجمع النقاط.", "HOLD THE ANGLE. BANK THE POINTS.", "HALTE DEN WINKEL. SICHERE DIE PUNKTE.", "角度を保て。ポイントを稼げ。"),
        new("الميناء لا ينام. ولا الشرطة.", "THE HARBOUR NEVER SLEEPS. NEITHER DO THE POLICE.", "DER HAFEN SCHLÄFT NIE. DIE POLIZEI AUCH NICHT.", "港は眠らない。警察もだ。"),
        new("طلاء جديد، جنوط جديدة، نفس الانزلاق.", "NEW PAINT, NEW RIMS, SAME SIDEWAYS.", "NEUER LACK, NEUE FELGEN, GLEICH QUER.", "新しい塗装、新しいホイール、変わらぬドリフト。"),
    ];

    public static readonly LocalizedString WelcomeBack = new("أهلًا بعودتك. الطريق ينتظرك.", "WELCOME BACK. THE ROAD IS WAITING.", "WILLKOMMEN ZURÜCK. DIE STRASSE WARTET.", "おかえり。道が待っている。");
    public static readonly LocalizedString BannerLine = new("سيارات جديدة في المرآب", "New cars wait in the garage", "Neue Autos in der Garage", "ガレージに新しい車");
    public static readonly LocalizedString Tag = new("COUNTERSTEER  ·  إعلان", "COUNTERSTEER  ·  AD", "COUNTERSTEER  ·  WERBUNG", "COUNTERSTEER  ·  広告");
    /// <summary>
    /// The trailing space matters: the provider appends the seconds directly, so 5 gives "Close in
    /// 5".
    /// </summary>
    public static readonly LocalizedString CloseIn = new("الإغلاق بعد ", "Close in ", "Schließen in ", "閉じるまで ");
    public static readonly LocalizedString RewardIn = new("المكافأة بعد ", "Reward in ", "Belohnung in ", "報酬まで ");
    /// <summary>
    /// Replaces the whole countdown line once the reward is earned, so no number follows it.
    /// </summary>
    public static readonly LocalizedString RewardEarned = new("حصلت على المكافأة", "Reward earned", "Belohnung erhalten", "報酬を獲得");
    public static readonly LocalizedString Close = new("إغلاق", "Close", "Schließen", "閉じる");
    /// <summary>
    /// Labels the button of a rewarded advertisement until its reward is earned; after that the
    /// button reads Close.
    /// </summary>
    public static readonly LocalizedString Skip = new("تخطٍّ", "Skip", "Überspringen", "スキップ");
}
