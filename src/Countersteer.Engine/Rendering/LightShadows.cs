/*
 * Shadow choices for a light, whose shadows field starts at None.
 */
namespace Countersteer.Engine.Rendering;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
