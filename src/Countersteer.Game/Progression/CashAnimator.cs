using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Data;

namespace Countersteer.Game.Progression;

/// <summary>The flying-cash burst on its own, landing on <see cref="CashAnimation.cashIcon"/> (the menu's reward payout).</summary>
public sealed class CashAnimator : CashAnimation
{
    /// <summary>Flies the amount's icons to the cash icon, counting up from the cash now (call it before crediting).</summary>
    public void AnimateCash(int amount, Vector3 start)
    {
        currentMoney = PlayerInventory.Instance?.GetCash() ?? 0;
        PlayBurst(amount, start, cashIcon is null ? start : cashIcon.transform.position);
    }
}
