using System.Globalization;
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Tweens;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Progression;

/// <summary>
/// The flying-cash burst: icons burst out from a start point, fly to an end point one after another, and count
/// the cash counter up as each one lands. Shared by the result screen's claim and the menu's reward payout.
/// </summary>
public abstract class CashAnimation : Behaviour
{
    /// <summary>Seconds after the last landing before the burst counts as finished.</summary>
    const float SettleTime = 0.25f;

    /// <summary>The cash counter that counts up during the burst.</summary>
    public Text? cashText;
    /// <summary>Template of one flying icon; copies are made beside it.</summary>
    public GameObject? cashIcon;
    public float cashExplosionDuration = 0.3f;
    public Ease cashExplosionType = Ease.OutSine;
    public float cashMovementDuration = 0.5f;
    public Ease cashMovementType = Ease.InSine;
    /// <summary>Seconds over which the landings are spread.</summary>
    public float cashCollectDuration = 0.3f;
    public bool useVibrations = true;
    /// <summary>Cash per icon.</summary>
    public float devideCash = 3f;
    /// <summary>Radius of the burst in UI units.</summary>
    public float cashExplosionForce = 400f;
    public int maxVisualCashSpawns = 200;
    public float cashScale = 1f;
    public UiEvent OnFinished = new();
    /// <summary>The cash the counter counts up from.</summary>
    public int currentMoney;

    /// <summary>One per flying icon, kept so a tap can land them all at once.</summary>
    protected readonly List<Sequence> sequences = new();

    /// <summary>Seconds from the start of a burst to <see cref="OnFinished"/> (1.35 with the defaults).</summary>
    public float AnimationLength => cashExplosionDuration + cashMovementDuration + cashCollectDuration + SettleTime;

    /// <summary>Icons a burst of the amount shows: one per <see cref="devideCash"/>, at most <see cref="maxVisualCashSpawns"/>.</summary>
    public int IconCount(int amount)
    {
        double icons = Math.Truncate(amount / (double)devideCash);
        if (double.IsNaN(icons)) return 0;
        return (int)Math.Clamp(icons, 0, Math.Max(0, maxVisualCashSpawns));
    }

    /// <summary>Flies icons for the amount from <paramref name="start"/> to <paramref name="end"/> (world points).</summary>
    protected void PlayBurst(int amount, Vector3 start, Vector3 end)
    {
        sequences.RemoveAll(sequence => !sequence.IsActive);
        int icons = cashIcon is null ? 0 : IconCount(amount);
        for (int i = 1; i <= icons; i++) Launch(amount, i, icons, start, end);
        Tween.DelayedCall(AnimationLength, Finished).SetTarget(this);
    }

    /// <summary>The burst is over.</summary>
    protected virtual void Finished() => OnFinished.Invoke();

    /// <summary>Lands every flying icon now, in landing order, so the counter ends on the full balance.</summary>
    protected void LandAll()
    {
        Sequence[] flying = sequences.ToArray();
        sequences.Clear();
        foreach (Sequence flight in flying) flight.Complete();
    }

    /// <summary>Icon <paramref name="index"/> of <paramref name="count"/>; it lands later the higher its index.</summary>
    void Launch(int amount, int index, int count, Vector3 start, Vector3 end)
    {
        float t = index / (float)count;
        Transform template = cashIcon!.transform;
        Transform? parent = template.parent;
        float lag = t * cashCollectDuration;
        GameObject icon = Instantiate(cashIcon, parent);
        icon.SetActive(true);
        Transform place = icon.transform;
        // Work in the parent's UI units so the burst keeps its size at any window size.
        Vector3 from = parent?.InverseTransformPoint(start) ?? start;
        Vector3 to = parent?.InverseTransformPoint(end) ?? end;
        Vector2 spread = Rng.InsideUnitCircle * cashExplosionForce;
        place.localPosition = from;
        place.localRotation = Quat.Euler(0f, 0f, Rng.Range(0f, 360f));
        place.localScale = new Vector3(cashScale);
        place.PunchScale(new Vector3(1.5f * cashScale), lag + cashExplosionDuration + cashMovementDuration, 1, 1f);
        place.TweenRotation(template.rotation, lag + cashMovementDuration).SetEase(Ease.OutSine).SetDelay(cashExplosionDuration);
        Sequence flight = Tween.Sequence().SetTarget(icon);
        flight.Append(place.TweenLocalPosition(from + new Vector3(spread, 0f), cashExplosionDuration).SetEase(cashExplosionType));
        flight.Append(place.TweenLocalPosition(to, lag + cashMovementDuration).SetEase(cashMovementType));
        flight.AppendCallback(() => Land(icon, amount, index, count));
        sequences.Add(flight);
    }

    void Land(GameObject icon, int amount, int index, int count)
    {
        if (Alive(cashText))
        {
            // The share of the amount landed so far, rounded up, in whole numbers so the last icon shows it all.
            long landed = ((long)amount * index + count - 1) / count;
            cashText!.text = (currentMoney + landed).ToString(CultureInfo.InvariantCulture);
            Tween.CompleteAll(cashText.transform);
            cashText.transform.PunchScale(new Vector3(0.15f), 0.1f, 2, 1f);
        }
        if (useVibrations) Input.Rumble(0.2f, 0.2f, 0.05f);
        Destroy(icon);
    }
}
