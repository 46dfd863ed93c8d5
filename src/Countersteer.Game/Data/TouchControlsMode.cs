namespace Countersteer.Game.Data;

/// <summary>When the on-screen touch controls show.</summary>
public enum TouchControlsMode
{
    /// <summary>While touch or the mouse drives them; hidden while the keyboard or a gamepad is in use.</summary>
    Automatic,
    Always,
    Never,
}
