using Platform.Engine.Input;
using Quarn.Server;
using Quarn.Tests.Frontend;

namespace Quarn.Tests.Player.Social;

/// <summary>The pause menu's players list against the stand-in server follows a player's level as he earns it, open or closed.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class PlayersListLevelEndToEndTests
{
    [Fact]
    public void ALevelEarnedAfterJoiningReachesEveryonesListAndTheOpenMenuRedraws()
    {
        using var world = GameWorld.Joined("Rook", "Wren");
        var (rook, wren) = (world[0], world[1]);
        string? LevelIn(GamePlayer viewer) => viewer.On(() =>
            viewer.Engine.Scene.FindObjectsOfType<PlayerListEntry>().FirstOrDefault(r => r.GameObject.ActiveInHierarchy && r.nick == "Rook")?.level!.Value);

        wren.Engine.Input.SetKey(Key.Escape, true);
        world.Step();
        wren.Engine.Input.SetKey(Key.Escape, false);
        world.Until(() => LevelIn(wren) == "1", "Wren's open menu shows Rook at level 1");

        // two levels' worth of experience, as the server grants it for gathering
        world.ServerSide.Engine.MakeCurrent();
        var levels = world.Host.Engine.GetService<PlayerLevels>()!;
        var onServer = world.OnServer(rook);
        levels.Grant(onServer, levels.Data.Needed(1) + levels.Data.Needed(2));
        world.Until(() => rook.On(() => rook.LocalPlayer!.playerEventHandler!.Level.Get()) == 3, "Rook at level 3");

        world.Until(() => LevelIn(wren) == "3", "Wren's open menu shows Rook's new level");
        Assert.Equal(3, rook.On(() => PlayersList.Of(rook.Engine)!.levels![Array.IndexOf(PlayersList.Of(rook.Engine)!.nicknames!, "Rook")]));
    }
}
