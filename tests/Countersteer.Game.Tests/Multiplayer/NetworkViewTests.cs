/*
 * Checks who owns a networked object and what follows from it. Ownership compares a view's ownerId
 * with the local player's number in the static NetworkViewExtensionMethods.room; FakeRoom supplies
 * that number and records the calls sent. The second test spawns whole characters to see that
 * ownership is known by the time their components wake.
 */
using System.Numerics;
using Countersteer.Content.Characters;
using Countersteer.Engine;
using Countersteer.Game.Character;
using Countersteer.Game.Multiplayer;
using Countersteer.Game.Tests.Character;
using Countersteer.Vehicles;

namespace Countersteer.Game.Tests.Multiplayer;

public sealed class NetworkViewTests
{
    [Fact]
    public void A_view_is_mine_outside_rooms_and_in_a_room_only_when_the_local_player_owns_it()
    {
        using var world = new CharacterWorld();
        var view = new GameObject("Networked").AddComponent<NetworkView>();
        // Any owner will do here: with no room set, the view counts as the local player's.
        view.ownerId = 7;
        Assert.True(view.isMine);
        Assert.True(view.IsMineOrOffline());
        // Sending without a room must simply pass, as there is nobody to receive the call.
        view.SendToOthers("RPC_HitByCar", Vector3.Zero);

        var room = new FakeRoom(localPlayerId: 3);
        NetworkViewExtensionMethods.room = room;
        Assert.False(view.isMine);
        // Ownership is worked out on each read, so changing the owner takes effect at once.
        view.ownerId = 3;
        Assert.True(view.IsMineOrOffline());
        view.SendToOthers("RPC_HitByCar", Vector3.One);
        (NetworkView to, string method, object[] arguments) = Assert.Single(room.sent);
        // The single recorded call is the one with Vector3.One; the earlier send outside the room
        // was not kept or delivered later.
        Assert.Equal((view, "RPC_HitByCar", Vector3.One), (to, method, (Vector3)arguments[0]));
    }

    [Fact]
    public void Characters_set_up_before_they_wake_know_whose_they_are_and_wear_the_owners_model()
    {
        using var world = new CharacterWorld();
        NetworkViewExtensionMethods.room = new FakeRoom(localPlayerId: 1);
        GameObject template = Resources.Load(CharacterControllerTemplate.ResourcePath)!;
        // The callback sets the view's numbers on the copy before its components wake; done after
        // Instantiate, it would come too late for what they decide in Awake. The position uses the
        // last digit of the view number, so 1001 and 2002 stand at x = 1 and x = 2.
        GameObject Spawn(int viewID, int owner, int model) => EngineObject.Instantiate(template, new Vector3(viewID % 10, 0f, 0f),
            Quaternion.Identity, copy => NetworkView.Configure(copy, viewID, owner, instantiationData: [model]));
        GameObject mine = Spawn(1001, owner: 1, model: 0), theirs = Spawn(2002, owner: 2, model: 2);
        world.Steps(2);

        // Both decide in Awake whether they are the local player's.
        Assert.Same(mine.GetComponent<ThirdPersonController>(), ThirdPersonController.Instance);
        Assert.True(mine.GetComponent<EnterExitPlayer>()!.isLocal);
        Assert.False(theirs.GetComponent<EnterExitPlayer>()!.isLocal);
        Assert.Equal(CharacterControllerTemplate.ResourcePath, theirs.templatePath);
        var view = theirs.GetComponent<NetworkView>()!;
        // The owner is 2 while the local player is 1, so the view is not mine. The 2 in the
        // instantiation data picks the model checked below.
        Assert.Equal((2002, 2, false), (view.viewID, view.ownerId, view.isMine));
        Assert.StartsWith("Model 2", theirs.GetComponentInChildren<CharacterModelSpawner>()!.currentCharacter!.name);
    }
}
