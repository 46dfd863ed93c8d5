/*
 * Holds short captions for the touch controls, each read making a new LocalizedString whose
 * arguments must stay in the order Arabic, English, German, Japanese to show the right language.
 */
using Countersteer.Game.Localization;

namespace Countersteer.Content.Ui;

/// <summary>The on-screen controls' captions in Arabic, English, German and Japanese.</summary>
public static class TouchTexts
{
    public static LocalizedString Gas => new("بنزين", "GAS", "GAS", "アクセル");
    public static LocalizedString Brake => new("فرامل", "BRAKE", "BREMSE", "ブレーキ");
    public static LocalizedString Drift => new("انجراف", "DRIFT", "DRIFT", "ドリフト");
    public static LocalizedString Nitrous => new("نيترو", "NOS", "NOS", "ニトロ");
    public static LocalizedString Jump => new("قفز", "JUMP", "SPRUNG", "ジャンプ");
}
