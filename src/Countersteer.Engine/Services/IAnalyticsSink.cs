namespace Countersteer.Engine.Services;

/// <summary>Where analytics events go. Event ids are the game's own vocabulary; no player text may be passed.</summary>
public interface IAnalyticsSink
{
    void DesignEvent(string eventId);

    void ProgressionEvent(string status, string name);
}
