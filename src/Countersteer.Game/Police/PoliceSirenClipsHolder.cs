using Countersteer.Engine.Audio;

namespace Countersteer.Game.Police;

/// <summary>The siren's sounds: patrol loops played in turn while following or head-on, and the attack loop.</summary>
public sealed class PoliceSirenClipsHolder
{
    public const string FILENAME = "PoliceSirenClipsHolder";

    public AudioClip[] normalLoops = [];
    public AudioClip? attackLoop;
}
