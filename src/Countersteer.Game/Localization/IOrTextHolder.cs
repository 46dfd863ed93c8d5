namespace Countersteer.Game.Localization;

/// <summary>The garage manager's part the language manager calls after applying a language.</summary>
public interface IOrTextHolder
{
    void CheckOrText();
}
