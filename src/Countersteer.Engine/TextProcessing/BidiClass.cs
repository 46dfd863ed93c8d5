namespace Countersteer.Engine.TextProcessing;

/// <summary>Bidirectional character types used by <see cref="Bidi"/>.</summary>
internal enum BidiClass : byte
{
    L,   // left-to-right letter
    R,   // right-to-left letter
    AL,  // Arabic letter
    EN,  // European digit
    ES,  // plus, minus
    ET,  // currency, percent, degree
    AN,  // Arabic-Indic digit
    CS,  // comma, dot, colon, slash
    NSM, // combining mark
    BN,  // invisible formatting character
    B,   // line break
    S,   // tab
    WS,  // space
    ON,  // other neutral
}
