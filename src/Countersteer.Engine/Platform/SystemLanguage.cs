/*
 * Languages that Application can report; the zero value is Arabic, not Unknown.
 */
namespace Countersteer.Engine;

public enum SystemLanguage
{
    Arabic,
    English,
    German,
    Japanese,
    Unknown,
}
