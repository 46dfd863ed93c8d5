namespace Countersteer.Engine.Services;

/// <summary>Opens a web address outside the game.</summary>
public interface ILinkOpener
{
    /// <summary>False when the address was refused or could not be opened.</summary>
    bool Open(string address);
}
