/*
 * Holds the words of the drive screens as properties that make a new LocalizedString on each read,
 * so a caller owns the one it gets and no two labels share an instance. HudWidgets.Word and
 * HudWidgets.Button write the current text and keep the object in a HudLabel, which writes it
 * again when the language changes.
 */
using Countersteer.Game.Localization;

namespace Countersteer.Content.Hud;

/// <summary>The drive screens' words in Arabic, English, German and Japanese.</summary>
public static class HudTexts
{
    /// <summary>
    /// The arguments go by position: Arabic, English, German, Japanese. All four are plain strings,
    /// so the compiler does not notice two that are swapped.
    /// </summary>
    public static LocalizedString Score => new("النقاط", "SCORE", "PUNKTE", "スコア");
    /// <summary>
    /// German uses the English word, but the argument is still needed to keep Japanese in fourth
    /// place.
    /// </summary>
    public static LocalizedString Drift => new("انجراف", "DRIFT", "DRIFT", "ドリフト");
    public static LocalizedString Health => new("الهيكل", "HEALTH", "ZUSTAND", "耐久");
    public static LocalizedString Time => new("الوقت", "TIME", "ZEIT", "タイム");
    public static LocalizedString Mode => new("وضع القيادة", "DRIVING MODE", "FAHRMODUS", "走行モード");
    public static LocalizedString Highway => new("طريق سريع", "HIGHWAY", "AUTOBAHN", "ハイウェイ");
    public static LocalizedString Results => new("النتائج", "RESULTS", "ERGEBNIS", "リザルト");
    public static LocalizedString Best => new("أفضل نتيجة", "BEST", "BESTWERT", "ベスト");
    public static LocalizedString CashEarned => new("النقود المكتسبة", "CASH EARNED", "VERDIENT", "獲得賞金");
    /// <summary>The double-cash button: "*" is the cash it adds.</summary>
    public static LocalizedString CashBonus => new("مكافأة +*", "BONUS +*", "BONUS +*", "ボーナス +*");
    public static LocalizedString Claim => new("استلام", "CLAIM", "ABHOLEN", "受け取る");
    public static LocalizedString Claimed => new("تم الاستلام", "CLAIMED", "ABGEHOLT", "受け取り済み");
    /// <summary>
    /// Captions the way out of both the time-up pop-up and the results, so a new wording changes
    /// both.
    /// </summary>
    public static LocalizedString Garage => new("المرآب", "GARAGE", "GARAGE", "ガレージ");
    public static LocalizedString Paused => new("إيقاف مؤقت", "PAUSED", "PAUSE", "一時停止");
    public static LocalizedString Resume => new("متابعة", "RESUME", "WEITER", "再開");
    /// <summary>
    /// The player reads this as ending the run, not as going home; go by the text when rewording
    /// it.
    /// </summary>
    public static LocalizedString Home => new("إنهاء الجولة", "END RUN", "FAHRT BEENDEN", "走行終了");
    public static LocalizedString TimeUp => new("انتهى الوقت", "TIME'S UP", "ZEIT ABGELAUFEN", "タイムアップ");
    public static LocalizedString MoreTime => new("وقت إضافي", "MORE TIME", "MEHR ZEIT", "時間を追加");
    public static LocalizedString Wrecked => new("تحطمت السيارة", "WRECKED", "ZERSTÖRT", "大破");
    public static LocalizedString SecondChance => new("فرصة ثانية؟", "SECOND CHANCE?", "ZWEITE CHANCE?", "セカンドチャンス？");
    /// <summary>
    /// Worded as repairing the car, to go with the second-chance title and not with the property's
    /// name.
    /// </summary>
    public static LocalizedString Revive => new("أصلح السيارة", "REPAIR CAR", "REPARIEREN", "修理する");
    public static LocalizedString NoThanks => new("لا شكرا", "NO THANKS", "NEIN DANKE", "いいえ");
    /// <summary>
    /// Only Arabic has its own form of the unit; the other three share the Latin one.
    /// </summary>
    public static LocalizedString SpeedUnit => new("كم/س", "km/h", "km/h", "km/h");
    public static LocalizedString Gear => new("الغيار", "GEAR", "GANG", "ギア");
    public static LocalizedString Revs => new("الدوران", "RPM", "DREHZAHL", "回転数");
    public static LocalizedString SlowMotion => new("حركة بطيئة", "SLOW MOTION", "ZEITLUPE", "スローモーション");
    public static LocalizedString Challenge => new("التحدي", "CHALLENGE", "HERAUSFORDERUNG", "チャレンジ");
    public static LocalizedString DriftToScore => new("انجرف لتجمع النقاط", "Drift to score points", "Drifte, um Punkte zu holen", "ドリフトでスコアを稼ごう");
    /// <summary>
    /// A whole sentence, like DriftToScore, so it needs far more width than the one-word captions.
    /// </summary>
    public static LocalizedString WreckEnds => new("تنتهي الجولة عندما تتحطم السيارة", "The run ends when the car is wrecked",
        "Die Fahrt endet, wenn das Auto zerstört ist", "車が大破すると走行終了");
    public static LocalizedString GetOut => new("انزل من السيارة", "GET OUT", "AUSSTEIGEN", "降りる");
    public static LocalizedString Loading => new("جار التحميل", "LOADING", "LÄDT", "読み込み中");
}
