namespace Countersteer.Engine.TextProcessing;

/// <summary>How <see cref="ArabicShaper"/> treats marks and digits. The default drops diacritics and keeps Western digits.</summary>
/// <param name="KeepDiacritics">Keep harakat and other marks (they are dropped otherwise).</param>
/// <param name="EasternDigits">Write 0-9 as Eastern Arabic digits (U+0660-U+0669).</param>
public readonly record struct ArabicShapingOptions(bool KeepDiacritics = false, bool EasternDigits = false);
