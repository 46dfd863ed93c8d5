using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;

namespace Countersteer.Game.Progression;

/// <summary>A text that shows the player's cash whenever it is shown.</summary>
public sealed class SetCoinsText : Behaviour
{
    protected override void OnEnable()
    {
        if (GetComponent<Text>() is not { } text) return;
        if (PlayerInventory.Instance is { } inventory) text.text = inventory.GetCash().ToString(CultureInfo.InvariantCulture);
        else Log.Warning("SetCoinsText: no player inventory to read the cash from");
    }
}
