using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Game.Session;

namespace Countersteer.Game.Garage;

/// <summary>
/// The mode screen: a television whose channels are the maps. Switching shows static noise for a moment and the
/// captions a little longer; choosing a drive loads the channel's map (build index = channel + 2).
/// </summary>
public sealed class TVSwitch : Behaviour
{
    public const int FirstMapBuildIndex = 2;
    public const float NoiseTime = 0.5f;
    public const float CaptionTime = 1f;
    /// <summary>The channel of the last drive, kept in the plain store so the screen opens on it.</summary>
    public const string LastChannelKey = "LAST_MAP_CHANNEL";

    public GameObject?[] Channels = [];
    public GameObject?[] ChannelsTexts = [];
    public GameObject? DistortionChannel;
    public GameObject? NextButton;
    public GameObject? PreviousButton;
    public int currentIndex = 1;
    public int SelectedSceneIndex = 3;
    public GameObject? LoadingCanvas;

    protected override void Start()
    {
        int last = Stores.Plain.GetInt(LastChannelKey, -1);
        if (last < 0 || last >= Channels.Length || last == currentIndex) return;
        Show(ChannelAt(currentIndex), false);
        currentIndex = last;
        Show(ChannelAt(currentIndex), true);
        SelectedSceneIndex = currentIndex + FirstMapBuildIndex;
    }

    public void NextChannel() => SetChannel(currentIndex + 1 >= Channels.Length ? 0 : currentIndex + 1);

    public void PreviousChannel() => SetChannel(currentIndex - 1 < 0 ? Channels.Length - 1 : currentIndex - 1);

    public void SetChannel(int index)
    {
        if (index < 0 || index >= Channels.Length)
        {
            Log.Warning($"TVSwitch: there is no channel {index}");
            return;
        }
        Show(ChannelAt(currentIndex), false);
        foreach (GameObject? caption in ChannelsTexts)
            Show(caption, true);
        currentIndex = index;
        Show(DistortionChannel, true);
        Show(ChannelAt(currentIndex), true);
        SelectedSceneIndex = currentIndex + FirstMapBuildIndex;
        CancelInvoke(nameof(DistortionOff));
        CancelInvoke(nameof(ChannelTextOff));
        Invoke(nameof(DistortionOff), NoiseTime);
    }

    public void DistortionOff()
    {
        Show(DistortionChannel, false);
        Invoke(nameof(ChannelTextOff), CaptionTime);
    }

    public void ChannelTextOff()
    {
        foreach (GameObject? caption in ChannelsTexts)
            Show(caption, false);
    }

    /// <summary>Challenge for the first button.</summary>
    public void SelectChannel() => ChallengeMode(0);

    /// <summary>0 loads the channel's map as a challenge, 1 as free roam; any other value does nothing.</summary>
    public void ChallengeMode(int mode)
    {
        if (mode is not (0 or 1))
            return;
        if (SharedObject.Instance is { } session)
            session.CurrentSelectedMode = mode == 0 ? SharedObject.GameMode.Challenge : SharedObject.GameMode.FreeRoam;
        Stores.Plain.SetInt(LastChannelKey, currentIndex);
        Show(LoadingCanvas, true);
        Log.Info($"Loading map {SelectedSceneIndex} ({(mode == 0 ? "challenge" : "free roam")})");
        SceneManager.LoadScene(SelectedSceneIndex, LoadSceneMode.Single);
    }

    GameObject? ChannelAt(int index) => index >= 0 && index < Channels.Length ? Channels[index] : null;

    static void Show(GameObject? target, bool shown)
    {
        if (Alive(target))
            target!.SetActive(shown);
    }
}
