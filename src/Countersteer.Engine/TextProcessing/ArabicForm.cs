namespace Countersteer.Engine.TextProcessing;

/// <summary>The contextual shape of a joining letter.</summary>
internal enum ArabicForm
{
    Isolated = 0,
    Final = 1,
    Initial = 2,
    Medial = 3,
}
