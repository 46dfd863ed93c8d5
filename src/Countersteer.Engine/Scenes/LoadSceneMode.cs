/*
 * Selects how a scene is loaded; an unset value is Single.
 */
namespace Countersteer.Engine;

public enum LoadSceneMode
{
    Single,
    Additive,
}
