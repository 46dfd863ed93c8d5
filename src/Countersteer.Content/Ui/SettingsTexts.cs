/*
 * Holds the settings captions as four-language strings, with the arguments in the order Arabic,
 * English, German, Japanese. The captions are properties that make a new LocalizedString at each
 * read, and Action picks one by the bound action for the rows of the controls panel. LanguageNames
 * is a plain array instead, since each language is named in its own words whatever language is in
 * use.
 */
using Countersteer.Game.Localization;
using Countersteer.Vehicles;

namespace Countersteer.Content.Ui;

/// <summary>The words of the volume, language, touch and controls settings in Arabic, English, German and Japanese.</summary>
public static class SettingsTexts
{
    public static LocalizedString MasterVolume => new("الصوت العام", "Master volume", "Gesamtlautstärke", "全体の音量");
    public static LocalizedString MusicVolume => new("صوت الموسيقى", "Music volume", "Musiklautstärke", "音楽の音量");
    public static LocalizedString EffectsVolume => new("صوت المؤثرات", "Effects volume", "Effektlautstärke", "効果音の音量");
    public static LocalizedString Language => new("اللغة", "Language", "Sprache", "言語");
    public static LocalizedString DeviceLanguage => new("الجهاز", "Device", "Gerät", "端末");
    public static LocalizedString TouchControls => new("أزرار اللمس", "Touch controls", "Touch-Steuerung", "タッチ操作");
    public static LocalizedString Automatic => new("تلقائي", "Auto", "Auto", "自動");
    public static LocalizedString Always => new("دائما", "Always", "Immer", "常に");
    public static LocalizedString Never => new("أبدا", "Never", "Nie", "なし");
    /// <summary>
    /// Capitals are written into the strings themselves, here and in the button captions below;
    /// ControlsPanel applies no change of case.
    /// </summary>
    public static LocalizedString Controls => new("التحكم", "CONTROLS", "STEUERUNG", "操作設定");
    public static LocalizedString Keyboard => new("لوحة المفاتيح", "Keyboard", "Tastatur", "キーボード");
    public static LocalizedString Gamepad => new("يد التحكم", "Gamepad", "Gamepad", "ゲームパッド");
    /// <summary>
    /// Heads the column of actions for which KeyBindings.IsDriving holds; OnFoot heads the rest.
    /// </summary>
    public static LocalizedString Driving => new("القيادة", "Driving", "Fahren", "運転");
    public static LocalizedString OnFoot => new("على القدمين", "On foot", "Zu Fuß", "徒歩");
    public static LocalizedString ResetKeys => new("المفاتيح الأصلية", "RESET KEYS", "STANDARD", "初期設定に戻す");
    public static LocalizedString Close => new("إغلاق", "CLOSE", "SCHLIESSEN", "閉じる");
    /// <summary>
    /// ControlsPanel shows this on one line, 40 high, across the card, so a longer translation has
    /// to fit that width.
    /// </summary>
    public static LocalizedString RebindHint => new("انقر مفتاحا ثم اضغط المفتاح الجديد", "Click a key, then press the new one",
        "Taste anklicken, dann die neue drücken", "キーをクリックして新しいキーを押す");

    /// <summary>The languages by index, each in its own words.</summary>
    public static readonly string[] LanguageNames = ["العربية", "English", "Deutsch", "日本語"];

    /// <summary>
    /// An action without an arm of its own does not throw: it gets its enum name as the English
    /// text and empty strings for the other three. A new BoundAction therefore needs an arm here to
    /// have a caption in all four languages. Steering and walking have separate arms even where a
    /// translation is the same, as with left and right in Arabic.
    /// </summary>
    public static LocalizedString Action(BoundAction action) => action switch
    {
        BoundAction.Throttle => new("تسارع", "Throttle", "Gas", "アクセル"),
        BoundAction.Brake => new("فرامل / رجوع", "Brake / reverse", "Bremse / zurück", "ブレーキ / バック"),
        BoundAction.SteerLeft => new("يسار", "Steer left", "Links lenken", "左に曲がる"),
        BoundAction.SteerRight => new("يمين", "Steer right", "Rechts lenken", "右に曲がる"),
        BoundAction.Handbrake => new("فرامل اليد", "Handbrake", "Handbremse", "サイドブレーキ"),
        BoundAction.Boost => new("نيترو", "Nitrous", "Nitro", "ニトロ"),
        BoundAction.CameraView => new("الكاميرا", "Camera view", "Kamera", "カメラ"),
        BoundAction.EnterExit => new("ركوب / نزول", "Get in / out", "Ein- / Aussteigen", "乗る / 降りる"),
        BoundAction.WalkForward => new("إلى الأمام", "Walk forward", "Vorwärts", "前へ"),
        BoundAction.WalkBack => new("إلى الخلف", "Walk back", "Rückwärts", "後ろへ"),
        BoundAction.WalkLeft => new("يسار", "Walk left", "Links", "左へ"),
        BoundAction.WalkRight => new("يمين", "Walk right", "Rechts", "右へ"),
        BoundAction.Run => new("ركض", "Run", "Rennen", "走る"),
        BoundAction.Jump => new("قفز", "Jump", "Springen", "ジャンプ"),
        _ => new("", action.ToString(), "", ""),
    };
}
