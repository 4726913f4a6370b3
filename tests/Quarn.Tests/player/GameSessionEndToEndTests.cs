using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Quarn.Tests.Frontend;

namespace Quarn.Tests.Player;

/// <summary>The stand-in server and two headless players who sign in, join and play in one world.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class GameSessionEndToEndTests
{
    [Fact]
    public void TwoPlayersJoinSeeEachOtherAndLeave()
    {
        using var world = GameWorld.Joined("Rook", "Wren");
        var (a, b) = (world[0], world[1]);

        // each start-up: the loading screen until the start, the player on his layer at a spawn point
        foreach (var player in world.Players)
        {
            Assert.True(player.LoadingShownUntilStart, player.Name + "'s loading screen went before his start");
            Assert.False(player.On(() => LoadingScreen.IsShown));
            var local = player.LocalPlayer!;
            Assert.Equal(Layers.LocalPlayer, local.GameObject.Layer);
            Assert.Same(local.worldCameraRoot, player.On(() => GameController.WorldCamera)!.Transform.Parent);
            Assert.False(local.characterModel!.GameObject.ActiveSelf);
            var position = local.Transform.Position;
            Assert.Contains(world.Host.World!.SpawnPoints, p => p.pos.X == position.X && p.pos.Z == position.Z);
            var ground = ActiveTerrain.Of(player.Engine)!.Samples!.SampleHeight(position.X, position.Z);
            Assert.Equal(ground, position.Y, 3);
            Assert.Equal(player.Name, local.GameObject.Name);
            // the server's time and name arrived with the ready
            Assert.Equal((GameServerInfo.DefaultName, GameServerInfo.DefaultMaxPlayers), local.serverInfo);
        }

        // each sees the other's named, kinematic body
        foreach (var (viewer, other) in new[] { (a, b), (b, a) })
        {
            var copy = Assert.Single(viewer.RemotePlayers());
            Assert.Equal(other.Name, copy.GameObject.Name);
            Assert.True(copy.body!.IsKinematic);
            Assert.True(copy.characterModel!.GameObject.ActiveInHierarchy);
            Assert.Equal(other.LocalPlayer!.userID, copy.userID);
        }
        Assert.Equal(2, world.ServerSide.Logged.Count(e => e.Text.Contains(" is ready on ", StringComparison.Ordinal)));

        // A's pitch reaches B's copy of him; a pitch that is not a number stops at the server
        a.LocalPlayer!.mouseLook!.SetLookAngles(25f, 0f);
        world.Until(() => b.RemotePlayers()[0].lookAngle == 25f, "A's pitch at B");
        a.On(() => { a.LocalPlayer!.CmdSetLookAngle(float.NaN); return 0; });
        world.Settle(20);
        Assert.Equal(25f, b.RemotePlayers()[0].lookAngle);

        // leaving through the pause menu: DISCONNECT asks, yes stops, the start-up scene comes back with the session canvas
        var loading = a.On(() => LoadingScreen.Instance);
        var pause = a.On(() => a.LocalPlayer!.m_GameController!.pauseManager!);
        a.On(() => { pause.SetPause(true); pause.LeaveRoom(); return 0; });
        world.Settle(30); // the question fades in
        Assert.True(a.Network!.client!.IsConnected);
        a.On(() => { Dialogs.ConfirmDialogUI.Instance!.uiPositiveButton!.OnSubmit(); return 0; });
        world.Until(() => SceneLoader.Of(a.Engine).ActiveScene == StartupScene.Name && StartupScene.Of(a.Engine) is not null, "A back at start-up");
        world.Settle(5);
        Assert.True(EngineObject.IsAlive(loading));
        Assert.Same(loading, a.On(() => LoadingScreen.Instance));
        Assert.True(StartupScene.Of(a.Engine)!.ServerPanel.ActiveSelf);
        Assert.Null(a.LocalPlayer);
        world.Until(() => b.RemotePlayers().Count == 0, "A gone at B");
    }
}
