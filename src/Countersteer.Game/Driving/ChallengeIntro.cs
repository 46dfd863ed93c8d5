using Countersteer.Engine;
using Countersteer.Game.Session;

namespace Countersteer.Game.Driving;

/// <summary>At the start of a challenge, a short panel saying what it is; it goes by itself and takes no input.</summary>
public sealed class ChallengeIntro : Behaviour
{
    public GameObject? Panel;
    /// <summary>Real seconds the panel stays up.</summary>
    public float ShowSeconds = 4f;

    float hideAt;

    protected override void Start()
    {
        bool challenge = SharedObject.Instance is { CurrentSelectedMode: SharedObject.GameMode.Challenge };
        hideAt = Time.unscaledTime + ShowSeconds;
        if (Alive(Panel)) Panel!.SetActive(challenge);
    }

    protected override void Update()
    {
        if (Alive(Panel) && Panel!.activeSelf && Time.unscaledTime >= hideAt) Panel.SetActive(false);
    }
}
