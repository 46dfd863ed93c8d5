namespace Countersteer.Engine.Ui;

/// <summary>
/// Keeps a widget and everything under it laid out left to right on a right-to-left screen: the widget itself moves to
/// its mirrored place, what is inside it does not. For things whose left and right mean the world's (steering pads, a
/// map, a slide gauge) and for text typed by the player.
/// </summary>
public sealed class KeepLeftToRight : Behaviour
{
}
