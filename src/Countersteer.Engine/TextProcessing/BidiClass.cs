namespace Countersteer.Engine.TextProcessing;

/// <summary>Bidirectional character types used by <see cref="Bidi"/>; the generated tables store them by number.</summary>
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
    B,   // paragraph separator
    S,   // tab
    WS,  // space
    ON,  // other neutral
    LRE, // left-to-right embedding
    LRO, // left-to-right override
    RLE, // right-to-left embedding
    RLO, // right-to-left override
    PDF, // end of an embedding or override
    LRI, // left-to-right isolate
    RLI, // right-to-left isolate
    FSI, // isolate taking its first strong letter's direction
    PDI, // end of an isolate
}
