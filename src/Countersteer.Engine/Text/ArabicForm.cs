namespace Countersteer.Engine.Text;

/// <summary>The contextual shape of a joining letter.</summary>
internal enum ArabicForm
{
    Isolated = 0,
    Final = 1,
    Initial = 2,
    Medial = 3,
}
