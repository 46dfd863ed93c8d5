namespace Countersteer.Game.Ads;

/// <summary>
/// The one outstanding report of a format: the caller's callback and the real time by which the provider must
/// have answered. A provider that stays silent past it has the request given up, so the caller still hears back.
/// </summary>
internal sealed class PendingAdReport
{
    Action<bool>? report;
    float deadline;

    public bool IsPending => report is not null;

    /// <summary>The advertisement is on the screen (the game's time scale is 0 for it).</summary>
    public bool OnScreen { get; private set; }

    public void Begin(Action<bool> callback, float now)
    {
        report = callback;
        OnScreen = false;
        deadline = now + AdsManager.ShowTimeout;
    }

    public void Displayed(float now)
    {
        if (!IsPending) return;
        OnScreen = true;
        deadline = now + AdsManager.OnScreenTimeout;
    }

    public bool Expired(float now) => IsPending && now >= deadline;

    /// <summary>The callback to run, once; later events report to nobody.</summary>
    public Action<bool>? Take()
    {
        Action<bool>? taken = report;
        report = null;
        OnScreen = false;
        return taken;
    }
}
