/*
 * Chooses whether Transform's Rotate and Translate work along the object's own axes or the
 * world's.
 */
namespace Countersteer.Engine;

public enum Space
{
    World,
    Self,
}
