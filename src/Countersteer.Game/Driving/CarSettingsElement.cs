using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Driving;

/// <summary>A garage settings widget's parts that change size or place.</summary>
public sealed class CarSettingsElement : Component
{
    public RectTransform[] VariableElements = [];
}
