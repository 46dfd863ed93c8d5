namespace Countersteer.Engine.Ui;

public enum ScrollMovement
{
    /// <summary>The content may be dragged anywhere.</summary>
    Unrestricted,

    /// <summary>Dragged past an edge it stretches, and springs back when let go.</summary>
    Elastic,

    /// <summary>The content never leaves the edges.</summary>
    Clamped,
}
