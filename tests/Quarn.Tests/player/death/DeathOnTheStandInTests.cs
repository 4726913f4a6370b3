/*
 * Kills a player by suicide in a joined game and follows his item holders: filled at the start,
 * empty after the death, filled again with full health once he respawns.
 */
using Quarn.Tests.Frontend;

namespace Quarn.Tests.Player.Death;

/// <summary>A death on the stand-in server over TCP: the server's death empties the holders, and the respawned player gets the kit again.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class DeathOnTheStandInTests
{
    [Fact]
    public void ADeathEmptiesTheHoldersAndTheRespawnBringsTheKit()
    {
        using var world = GameWorld.Joined("Rook");
        var a = world[0];
        int Held() => a.On(() => GameController.LocalPlayer!.inventory!.ItemHolders.Count(h => h.HasItem));
        Assert.True(Held() > 0, "the kit");
        // This reference outlives the respawn, and the wait below uses it to tell the new player
        // object from the dead one.
        var dead = a.LocalPlayer!;

        a.On(() => { dead.Suicide(); return 0; });
        world.Until(() => a.On(() => dead.playerEventHandler!.Health.Get()) == 0f, "the death");
        world.Settle(10);
        Assert.Equal(0, Held());
        Assert.True(world.ServerSide.HasLogged("[PlayerDeathHandler] - Rook died: Suicide"));

        a.On(() => { GameController.LocalPlayer!.Respawn(); return 0; });
        world.Until(() => a.LocalPlayer is { } player && !ReferenceEquals(player, dead), "the respawn");
        // The kit is awaited separately, since the new player can exist before his items have
        // arrived.
        world.Until(() => Held() > 0, "the kit again");
        Assert.Equal(100f, a.On(() => GameController.LocalPlayer!.playerEventHandler!.Health.Get()));
    }
}
