/*
 * Rotates promotions on one tile along two paths that run side by side. Start's routine hides the
 * tile and reveals it after the delay, while Update swaps promotions on its own timer.
 * UpdatePromoObjectDate sets currentActivePromoIndex, which the per-frame picture update and the
 * tap both read through GetActivePromotion, so the address opened belongs to the promotion last
 * picked. Both paths end in PopPromotion, which needs the rest size that Start reads from the
 * tile.
 */
using System.Collections;
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Tweens;
using Countersteer.Game.Services;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Ads;

/// <summary>
/// Drives the cross-promotion tile: shows it a moment after the menu opens, changes to a random promotion every
/// <see cref="refreshPromotionTime"/> seconds with a pop, plays the promotion's moving picture, and opens its
/// address when tapped. Without promotions the tile stays hidden.
/// </summary>
public sealed class CrossPromotionHandler : Behaviour
{
    public const float PopOvershoot = 1.2f;

    static readonly PerWorld<CrossPromotionHandler> current = new();

    public CrossPromotionObject? promotionObject;
    public float refreshPromotionTime = 10f;
    public float initializationDelay = 1.5f;
    public float scale;
    public List<PromotionData> promotionData = new();
    /// <summary>
    /// Value of Time.time at which the next change is due; it starts at 0, so the first Update with
    /// promotions picks one at once, before the delay has revealed the tile.
    /// </summary>
    public float timer;
    public int currentActivePromoIndex;

    public static CrossPromotionHandler? Instance => Alive(current.Value) ? current.Value : null;

    /// <summary>
    /// Null when the index falls outside the list, as index 0 does while the list is empty.
    /// </summary>
    public PromotionData? GetActivePromotion() =>
        currentActivePromoIndex >= 0 && currentActivePromoIndex < promotionData.Count ? promotionData[currentActivePromoIndex] : null;

    protected override void Awake() => current.Value = this;

    protected override void Start()
    {
        // The rest size of the pop: the tile as the scene set it up.
        if (Alive(promotionObject)) scale = promotionObject!.transform.localScale.X;
        StartRoutine(ShowAfterDelay());
    }

    IEnumerator ShowAfterDelay()
    {
        SetTileShown(false);
        yield return new WaitForEndOfFrame();
        yield return new WaitForSeconds(initializationDelay);
        if (promotionData.Count == 0) yield break;
        SetTileShown(true);
        PopPromotion();
    }

    protected override void Update()
    {
        if (promotionData.Count == 0) return;
        if (timer <= Time.time)
        {
            UpdatePromoObjectDate();
            timer = Time.time + refreshPromotionTime;
        }
        GetActivePromotion()?.visualizer.Update();
    }

    public void UpdatePromoObjectDate()
    {
        if (promotionData.Count == 0 || !Alive(promotionObject)) return;
        currentActivePromoIndex = Rng.Range(0, promotionData.Count);
        PromotionData promotion = promotionData[currentActivePromoIndex];
        if (Alive(promotionObject!.graphic)) promotion.visualizer.Initialize(promotionObject.graphic!);
        if (Alive(promotionObject.title)) promotionObject.title!.text = promotion.title;
        promotionObject.URL = promotion.URL;
        PopPromotion();
    }

    public void PopPromotion()
    {
        if (!Alive(promotionObject)) return;
        Transform tile = promotionObject!.transform;
        tile.localScale = Vector3.Zero;
        Tween.CompleteAll(tile);
        // Completing an unfinished pop jumps the tile to its end size, so zero has to be set again
        // before the new pop starts.
        tile.localScale = Vector3.Zero;
        Sequence pop = Tween.Sequence().SetTarget(tile);
        // With a rest size of 0.5 the tile grows to 0.6 in 0.2 seconds, then settles at 0.5 in
        // 0.1.
        pop.Append(tile.TweenScale(PopOvershoot * scale, 0.2f).SetEase(Ease.OutSine));
        pop.Append(tile.TweenScale(scale, 0.1f).SetEase(Ease.InSine));
    }

    public void OnCrossPromoClicked()
    {
        if (GetActivePromotion() is { } promotion) SocialMediaLinks.OpenURL(promotion.URL);
    }

    void SetTileShown(bool shown)
    {
        if (Alive(promotionObject)) promotionObject!.gameObject.SetActive(shown);
    }
}
