using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Ads;

/// <summary>Turns the button on its object into one that plays a rewarded video, with an event for a watched video and one for anything else.</summary>
public sealed class ButtonWatchRewarded : Behaviour
{
    public UiEvent OnWatchedSuccessfully = new();
    public UiEvent OnFailedToWatch = new();

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(WatchRewarded);

    public void WatchRewarded() => AdsManager.ShowRewarded(Results);

    public void Results(bool success)
    {
        if (success) OnWatchedSuccessfully.Invoke();
        else OnFailedToWatch.Invoke();
    }
}
