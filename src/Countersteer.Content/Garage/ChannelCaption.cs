using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Garage;

/// <summary>Names the channel the television shows: its number, or the map's name in the language in use.</summary>
public sealed class ChannelCaption : Behaviour
{
    public TVSwitch? tv;
    public Text? label;
    public LocalizedString[] names = [];
    public bool showNumber;

    protected override void LateUpdate()
    {
        if (tv is null || !Alive(label)) return;
        int channel = tv.currentIndex;
        string text = showNumber
            ? "CH " + (channel + 1).ToString("00", CultureInfo.InvariantCulture)
            : channel >= 0 && channel < names.Length ? names[channel].ToString() : "";
        if (label!.text != text) label.text = text;
    }
}
