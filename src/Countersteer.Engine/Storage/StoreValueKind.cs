/*
 * Tags which StoreValue field counts; a getter of another kind returns its default.
 */
namespace Countersteer.Engine.Storage;

internal enum StoreValueKind
{
    Int,
    Float,
    Text,
}
