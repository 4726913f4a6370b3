using System.Text.Json;
using Platform.Backend.Embedded;
using Platform.Engine.Input;
using Platform.Ui.Widgets;
using Quarn.Tests.Frontend;
using Quarn.Tests.Road;

namespace Quarn.Tests.Player.Social;

/// <summary>A team made as players make one: a level-10 account's CREATE TEAM, the name typed and created, an E on the other player, ACCEPT.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class TeamsRoadTests
{
    [Fact]
    public void ALevelTenPlayerCreatesATeamFromThePauseMenuAndTheInviteeAccepts()
    {
        var world = new GameWorld("Scout", "Wren");
        using var road = Road.Road.Over(world);
        var (scout, wren) = (world[0], world[1]);
        // the backend holds Scout at level 10, as a long-played account would
        Assert.True(new AccountLevels(scout.BackendData.Path, scout.Engine.Log).Write(AccountId(scout), 10, 0, 0));
        world.JoinAll();
        world.Settle();
        road.Step(90);
        world.Until(() => scout.On(() => scout.LocalPlayer!.playerEventHandler!.Level.Get()) == 10, "Scout's level from the backend");

        road.Press(scout, Key.Escape);
        road.Click(scout, "CREATE TEAM");
        var window = scout.On(() => scout.Engine.Scene.FindObjectOfType<CreateTeamWindow>()!);
        world.Until(() => window.window!.IsOpen, "the new-team window");
        Assert.Equal(window, scout.On(() => scout.LocalPlayer!.m_GameController!.teamManager!.newTeamPanel));
        // Esc closes it and leaves the pause menu up; CREATE TEAM opens it again
        road.Press(scout, Key.Escape);
        world.Until(() => !window.window!.IsOpen && !window.GameObject.ActiveSelf, "Esc closes the new-team window");
        Assert.True(scout.On(() => scout.Engine.Scene.FindObjectOfType<PauseManager>()!.IsPaused));
        road.Click(scout, "CREATE TEAM");
        world.Until(() => window.window!.IsOpen, "the new-team window again");
        road.Type(scout, window.teamNameField!, "Ab1");
        road.Click(scout, "CREATE");
        world.Until(() => scout.On(() => scout.LocalPlayer!.team!.team) is not null, "Scout's team");
        world.Until(() => !window.GameObject.ActiveSelf, "the answer closes the window");
        Assert.Equal("Ab1", scout.LocalPlayer!.team!.team!.teamName);
        while (scout.On(() => MessageManager.Instance!.ShownBoxes().Any()))
            road.Click(scout, scout.On(() => MessageManager.Instance!.ShownBoxes().First().GetComponentInChildren<Button>()!));
        road.Press(scout, Key.Escape);

        // E on Wren invites him; his team window shows the invitation, and he accepts
        var wrenAtScout = scout.RemotePlayers().Single();
        road.Steer(scout, wrenAtScout.Transform.Position, within: 1.1f); // the look ray reaches 1.5 m
        road.Aim(scout, wrenAtScout.GetEyesPosition() - System.Numerics.Vector3.UnitY * 0.4f);
        world.Until(() => scout.On(() => scout.LocalPlayer!.playerEventHandler!.RaycastData.Get()?.PlayerObject) == wrenAtScout, "Scout looks at Wren");
        road.Press(scout, Key.E);
        world.Until(() => wren.On(() => wren.LocalPlayer!.team!.isInvited), "Wren's invitation");
        road.Press(wren, Key.Escape);
        road.Click(wren, "TEAM");
        road.Click(wren, "ACCEPT");
        world.Until(() => scout.On(() => scout.LocalPlayer!.team!.team?.members?.Count) == 2 && wren.On(() => wren.LocalPlayer!.team!.team?.members?.Count) == 2, "both in the team");

        // both read the team line of the pause menu's players panel
        road.Press(scout, Key.Escape);
        foreach (var player in world.Players)
        {
            Assert.True(player.On(() => player.Engine.Scene.FindObjectOfType<PauseManager>()!.IsPaused), player.Name + " paused");
            world.Until(() => player.On(() => player.Engine.Scene.FindObjectOfType<TeamNotice>()?.teamName?.Value) == TeamNotice.Prefix + "Ab1", player.Name + "'s team line");
        }
    }

    private static string AccountId(GamePlayer player)
    {
        using var accounts = JsonDocument.Parse(File.ReadAllText(Path.Combine(player.BackendData.Path, "accounts.json")));
        return accounts.RootElement.GetProperty("accounts")[0].GetProperty("id").GetString()!;
    }
}
