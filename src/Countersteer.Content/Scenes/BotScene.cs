using Countersteer.Engine;
using Countersteer.Game.Multiplayer;

namespace Countersteer.Content.Scenes;

/// <summary>Where a bot starts: the run's services and the bot, which goes on into the room's map.</summary>
public static class BotScene
{
    public const string Name = "Bot";

    public static void Build(SceneBuilder builder)
    {
        SessionServices.Ensure();
        builder.Create<DriftBot>(nameof(DriftBot));
    }
}
