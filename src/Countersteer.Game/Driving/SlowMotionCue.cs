using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Traffic;

namespace Countersteer.Game.Driving;

/// <summary>
/// A short "SLOW MOTION" cue while a slow-motion moment runs, with the drift multiplier, held a little after the
/// moment so the raised multiplier shows. Watches the time scale, so it needs no word from the zones.
/// </summary>
public sealed class SlowMotionCue : Behaviour
{
    public GameObject? Cue;
    public Text? MultiplierText;
    /// <summary>Real seconds the cue stays up after the moment ends.</summary>
    public float HoldSeconds = 1.2f;

    float hideAt = float.NegativeInfinity;
    int shownMultiplier = -1;

    protected override void Start()
    {
        if (Alive(Cue)) Cue!.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!Alive(Cue)) return;
        bool slow = Time.timeScale > 0f && Time.timeScale <= SlowMoTrigger.SlowMoTimeScale + 1e-4f;
        if (slow) hideAt = Time.unscaledTime + HoldSeconds;
        bool shown = Time.unscaledTime < hideAt && Time.timeScale > 0f;
        if (Cue!.activeSelf != shown) Cue.SetActive(shown);
        if (!shown || !Alive(MultiplierText)) return;
        int multiplier = ScoreManager.instance?.ScoreMultiplier ?? 1;
        if (multiplier == shownMultiplier) return;
        shownMultiplier = multiplier;
        MultiplierText!.text = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
    }
}
