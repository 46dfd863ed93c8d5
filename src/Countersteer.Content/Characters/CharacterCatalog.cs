/*
 * Puts the on-foot character's models and controller template into a world's templates, then
 * applies the character layers while that world is current.
 */
using Countersteer.Engine;
using Countersteer.Game.Character;

namespace Countersteer.Content.Characters;

/// <summary>Registers the character models, the "Character Controller" template and the physics layers they use.</summary>
public static class CharacterCatalog
{
    public static void Register(World world)
    {
        world.Templates.RegisterRecord(CharacterModelsHolder.ResourcePath, () => new CharacterModelsHolder
        {
            characters = CharacterLook.All.Select(look => new HumanoidBuilder(look).Build()).ToArray(),
        });
        world.Templates.Register(CharacterControllerTemplate.ResourcePath, CharacterControllerTemplate.Build);
        // Entering the world replaces the current one, so the earlier one is entered again
        // afterwards; if there was none, this world stays current.
        World? previous = World.CurrentOrNull;
        world.Enter();
        CharacterLayers.Apply();
        previous?.Enter();
    }
}
