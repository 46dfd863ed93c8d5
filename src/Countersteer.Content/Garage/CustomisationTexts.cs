/*
 * Holds the fixed texts that the customisation panels and the leveling panel show, one
 * LocalizedString per phrase. The four arguments go by position, in the order Arabic, English,
 * German, Japanese, and are all plain strings, so the compiler does not notice two swapped
 * languages.
 */
using Countersteer.Game.Localization;

namespace Countersteer.Content.Garage;

/// <summary>The customisation modes' and the leveling panel's texts in Arabic, English, German and Japanese.</summary>
internal static class CustomisationTexts
{
    public static readonly LocalizedString Paint = new("الطلاء", "PAINT", "LACK", "塗装");
    public static readonly LocalizedString Tuning = new("الضبط", "TUNING", "TUNING", "チューニング");
    public static readonly LocalizedString Rims = new("الجنوط", "RIMS", "FELGEN", "ホイール");
    public static readonly LocalizedString Confirm = new("تأكيد", "CONFIRM", "BESTÄTIGEN", "決定");
    public static readonly LocalizedString Cancel = new("إلغاء", "CANCEL", "ABBRECHEN", "キャンセル");
    public static readonly LocalizedString Finish = new("اللمسة النهائية", "FINISH", "OBERFLÄCHE", "仕上げ");
    public static readonly LocalizedString Suspension = new("ارتفاع التعليق", "SUSPENSION HEIGHT", "FAHRWERKSHÖHE", "車高");
    public static readonly LocalizedString Camber = new("ميل العجلات", "CAMBER", "STURZ", "キャンバー");
    /// <summary>
    /// The position is the finish's number: the paint panel makes one button per entry and passes
    /// its index to ChangeMaterial. Reordering the entries would put names on the wrong finishes,
    /// and a fifth would outgrow the 640-wide row at 150 a button.
    /// </summary>
    public static readonly LocalizedString[] Finishes =
    [
        new("مطفأ", "MATTE", "MATT", "マット"),
        new("لامع", "GLOSS", "GLANZ", "グロス"),
        new("معدني", "METALLIC", "METALLIC", "メタリック"),
        new("لؤلؤي", "PEARL", "PERLMUTT", "パール"),
    ];

    public static readonly LocalizedString Claim = new("استلام", "CLAIM", "ABHOLEN", "受け取る");
    public static readonly LocalizedString Claimed = new("تم الاستلام", "CLAIMED", "ABGEHOLT", "受け取り済み");
    /// <summary>
    /// Holds the words without a number or a placeholder, so the count has to be joined on by
    /// whoever shows it.
    /// </summary>
    public static readonly LocalizedString ToGo = new("نقاط متبقية", "POINTS TO GO", "PUNKTE FEHLEN", "残りポイント");
    public static readonly LocalizedString DriftToCollect = new("انجرف في الغرف عبر الإنترنت لجمع النقاط والوصول إلى المستوى التالي.",
        "Drift in online rooms to collect drift points and reach the next level.",
        "Drifte in Online-Räumen, um Driftpunkte zu sammeln und das nächste Level zu erreichen.",
        "オンラインルームでドリフトしてポイントを集め、次のレベルを目指そう。");
}
