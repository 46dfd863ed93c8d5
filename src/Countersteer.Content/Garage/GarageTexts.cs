/*
 * Holds the wording of the boot screen and the garage, and ties labels to it. Texts are created
 * once as static values, with the languages always in the order Arabic, English, German, Japanese.
 * The builders of the menus and pop-ups create a label with an empty string and pass it through
 * Localize, which fills it at once and attaches a component holding the text. Two early texts are
 * plain string arrays instead, which Localize does not accept.
 */
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Garage;

/// <summary>The boot screen's and the garage's texts in Arabic, English, German and Japanese.</summary>
internal static class GarageTexts
{
    /// <summary>
    /// A plain array in the same language order, so whoever shows it must pick the index for the
    /// language; nothing updates it when the language changes.
    /// </summary>
    public static readonly string[] Loading = ["جارٍ التحميل…", "Loading…", "Wird geladen…", "読み込み中…"];
    public static readonly string[] Or = ["أو", "OR", "ODER", "または"];

    /// <summary>
    /// The four arguments go by position and are all strings, so two swapped translations compile
    /// without complaint and show up only in the wrong language.
    /// </summary>
    public static readonly LocalizedString Drive = new("قيادة", "DRIVE", "FAHREN", "ドライブ");
    public static readonly LocalizedString Police = new("مطاردة الشرطة", "POLICE CHASE", "POLIZEIJAGD", "ポリスチェイス");
    public static readonly LocalizedString Videos = new("شاهد فيديو", "WATCH VIDEOS", "VIDEOS ANSEHEN", "動画を見る");
    public static readonly LocalizedString Link = new("رابط", "LINK", "LINK", "リンク");
    public static readonly LocalizedString Share = new("شارك", "SHARE", "TEILEN", "シェア");
    public static readonly LocalizedString MyCar = new("سيارتي", "MY CAR", "MEIN AUTO", "マイカー");
    /// <summary>
    /// German and Japanese run to different lengths than English, so check a changed wording in all
    /// four languages where it is shown.
    /// </summary>
    public static readonly LocalizedString Speed = new("السرعة", "TOP SPEED", "HÖCHSTTEMPO", "最高速度");
    public static readonly LocalizedString Health = new("المتانة", "DURABILITY", "HALTBARKEIT", "耐久性");
    public static readonly LocalizedString Best = new("أفضل نتيجة", "BEST", "REKORD", "ベスト");
    public static readonly LocalizedString Locked = new("مقفلة", "LOCKED", "GESPERRT", "ロック中");
    public static readonly LocalizedString Settings = new("الإعدادات", "SETTINGS", "EINSTELLUNGEN", "設定");
    /// <summary>
    /// The labels of the settings rows are in normal case, while the panel's title and buttons are
    /// in capitals.
    /// </summary>
    public static readonly LocalizedString Music = new("الموسيقى", "Music", "Musik", "音楽");
    public static readonly LocalizedString Sounds = new("الأصوات", "Sounds", "Töne", "効果音");
    public static readonly LocalizedString Effects = new("تأثيرات بصرية", "Visual effects", "Visuelle Effekte", "ビジュアル効果");
    public static readonly LocalizedString SlowMotion = new("الحركة البطيئة", "Slow motion", "Zeitlupe", "スローモーション");
    public static readonly LocalizedString Graphics = new("الرسومات", "Graphics", "Grafik", "グラフィック");
    /// <summary>
    /// Low, High and Ultra label the quality buttons, which are only 150 wide, so translations have
    /// to stay short. In Japanese, High and Ultra differ by one leading character.
    /// </summary>
    public static readonly LocalizedString Low = new("منخفضة", "Low", "Niedrig", "低");
    public static readonly LocalizedString High = new("عالية", "High", "Hoch", "高");
    public static readonly LocalizedString Ultra = new("فائقة", "Ultra", "Ultra", "最高");
    public static readonly LocalizedString PlayerName = new("اسم اللاعب", "Player name", "Spielername", "プレイヤー名");
    /// <summary>
    /// Explains a name that was chosen for the player; it is the text of the hidden hint below the
    /// name field.
    /// </summary>
    public static readonly LocalizedString NameHint = new("لا يمكن ترك الاسم فارغًا، فاخترنا لك اسمًا.",
        "A name can't be blank, so we picked one for you.", "Der Name darf nicht leer sein, wir haben einen für dich gewählt.",
        "名前は空にできないため、名前を付けました。");
    public static readonly LocalizedString Character = new("الشخصية", "CHARACTER", "FIGUR", "キャラクター");
    public static readonly LocalizedString Done = new("تم", "DONE", "FERTIG", "完了");
    public static readonly LocalizedString Close = new("إغلاق", "CLOSE", "SCHLIESSEN", "閉じる");
    /// <summary>
    /// Used by GarageWidgets.Popup for the button that closes each pop-up.
    /// </summary>
    public static readonly LocalizedString Ok = new("حسنًا", "OK", "OK", "OK");
    public static readonly LocalizedString NotEnoughCash = new("لا يوجد مال كافٍ", "Not enough cash", "Nicht genug Geld", "お金が足りません");
    /// <summary>
    /// Shown in the pop-up's message box, 760 by 110, which limits how long a translation can be.
    /// </summary>
    public static readonly LocalizedString NotEnoughCashBody = new("انجرف واربح المزيد من المال لفتح هذه السيارة.",
        "Drift, win runs and earn more cash to unlock this car.", "Drifte, gewinne Läufe und verdiene mehr Geld für dieses Auto.",
        "ドリフトで稼いで、この車を手に入れよう。");
    public static readonly LocalizedString NoVideo = new("لا يوجد فيديو متاح", "No video available", "Kein Video verfügbar", "視聴できる動画がありません");
    public static readonly LocalizedString NoVideoBody = new("حاول مرة أخرى لاحقًا.", "Please try again later.",
        "Bitte versuche es später noch einmal.", "しばらくしてからもう一度お試しください。");
    public static readonly LocalizedString Leaderboard = new("المتصدرون", "LEADERBOARD", "BESTENLISTE", "ランキング");
    /// <summary>
    /// Ends in a colon because the list of scores follows directly beneath it on the card; Japanese
    /// uses its own full-width colon.
    /// </summary>
    public static readonly LocalizedString LeaderboardBody = new("أفضل جولاتك على هذا الجهاز:",
        "Your best runs on this computer:", "Deine besten Läufe auf diesem Rechner:", "このコンピューターでのベストラン：");
    public static readonly LocalizedString StoreNotice = new("مشكلة في البيانات المحفوظة", "Saved data problem", "Problem mit gespeicherten Daten", "保存データの問題");
    /// <summary>
    /// Leads into the details below it, hence the colon. It has to fit a single 50 high line, as
    /// StoreNotice shrinks the message to that.
    /// </summary>
    public static readonly LocalizedString StoreNoticeLead = new("تعذّر استخدام بعض ما حُفظ من قبل. لم يُحذف شيء:",
        "Some of what was saved before could not be used. Nothing was deleted:",
        "Einiges vom zuvor Gespeicherten war nicht nutzbar. Nichts wurde gelöscht:",
        "以前の保存データの一部を使えませんでした。何も削除していません：");
    /// <summary>
    /// Keep {0} in all four languages: it marks where the time of the last save goes, and its place
    /// in the sentence differs, coming first in Japanese. The bullet is part of the text, so the
    /// offer reads as one entry of a list in the details.
    /// </summary>
    public static readonly LocalizedString RestoreOffer = new("• مخزون حُفظ في {0} يفتح بهذا المفتاح. استعادته؟",
        "• An inventory last saved {0} opens with this key. Restore it? The current one is kept aside.",
        "• Ein Inventar, zuletzt gespeichert {0}, lässt sich mit diesem Schlüssel öffnen. Wiederherstellen? Das aktuelle wird aufbewahrt.",
        "• {0} に保存されたインベントリをこのキーで開けます。復元しますか？現在のものは別に保管します。");
    /// <summary>
    /// The three answers to the store notice. Their buttons are 300 wide with body-sized text, and
    /// the German wordings are the longest to fit.
    /// </summary>
    public static readonly LocalizedString Restore = new("استعادة", "RESTORE", "WIEDERHERSTELLEN", "復元");
    public static readonly LocalizedString KeepCurrent = new("إبقاء الحالي", "KEEP CURRENT", "AKTUELLES BEHALTEN", "現在のまま");
    public static readonly LocalizedString StartFresh = new("بداية جديدة", "START FRESH", "NEU BEGINNEN", "新しく始める");
    /// <summary>
    /// The amount is written into each translation and not taken from the reward itself, so a
    /// different reward means editing all four.
    /// </summary>
    public static readonly LocalizedString ShareForCash = new("شارك +500", "SHARE +500", "TEILEN +500", "シェア +500");
    /// <summary>
    /// Handed to the share manager as its toast message. It tells the player to paste, because
    /// sharing here means a copy on the clipboard.
    /// </summary>
    public static readonly LocalizedString Copied = new("تم النسخ إلى الحافظة — الصقه للمشاركة!",
        "Copied to the clipboard — paste it to share!", "In die Zwischenablage kopiert – zum Teilen einfügen!",
        "クリップボードにコピーしました。貼り付けてシェア！");
    public static readonly LocalizedString ChooseMap = new("اختر خريطة", "CHOOSE A MAP", "KARTE WÄHLEN", "マップを選択");
    public static readonly LocalizedString Challenge = new("تحدٍّ", "CHALLENGE", "HERAUSFORDERUNG", "チャレンジ");
    public static readonly LocalizedString FreeRoam = new("تجوّل حر", "FREE ROAM", "FREIE FAHRT", "フリーラン");
    public static readonly LocalizedString Back = new("رجوع", "BACK", "ZURÜCK", "戻る");
    /// <summary>
    /// Differs from Loading above in being a LocalizedString, so it can be passed to Localize.
    /// </summary>
    public static readonly LocalizedString LoadingMap = new("جارٍ تحميل الخريطة…", "Loading the map…", "Karte wird geladen…", "マップを読み込み中…");

    /// <summary>The maps in channel order (build index = channel + 2).</summary>
    public static readonly LocalizedString[] Channels =
    [
        new("الطريق السريع", "HIGHWAY", "AUTOBAHN", "ハイウェイ"),
        new("المدينة", "CITY", "STADT", "シティ"),
        new("الميناء", "HARBOUR", "HAFEN", "ハーバー"),
    ];

    /// <summary>Makes the label show the text in the language in use, now and whenever it changes.</summary>
    public static Text Localize(this Text label, LocalizedString text)
    {
        // Call this once per label: each call adds another TextLocalized, and an earlier one would
        // still hold its old text. To change the wording later, set the context of the existing
        // component.
        label.gameObject.AddComponent<TextLocalized>().context = text;
        // Sets the text right away, so the label is not blank until the component first acts.
        // Returning the label lets callers go on to place it in the same statement.
        label.text = text.ToString();
        return label;
    }
}
