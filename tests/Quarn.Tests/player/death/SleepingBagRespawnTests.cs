using System.Numerics;
using Platform.Ui.Widgets;
using Quarn.Server;
using Quarn.Tests.Building;

namespace Quarn.Tests.Player.Death;

/// <summary>Sleeping bags against the stand-in server: a placed bag is listed at its owner's death, its button brings him back on it, and nobody else's id does.</summary>
public sealed class SleepingBagRespawnTests
{
    private static void Rules(Platform.Engine.GameEngine engine)
    {
        PlayerItemRules.Install(engine);
        PlayerBuildRules.Install(engine);
    }

    [Fact]
    public void APlacedBagBringsItsOwnerBackOnItAndRefusesEveryoneElse()
    {
        using var rig = new PlayerRig(2, serverRules: Rules);
        var scout = rig.ReadyToPlay();
        PlaceablesEndToEndTests.CraftAndDraw(rig, "sleepingbag", ("wood", 30));
        rig.Step(3);
        Assert.True(scout.On(() => scout.Local.playerEventHandler!.PlaceObject.Try()));
        rig.Until(() => PlaceablesEndToEndTests.ServerPiece(rig, "Sleeping Bag") is not null, 30);
        var bag = PlaceablesEndToEndTests.ServerPiece(rig, "Sleeping Bag")!.GetComponent<SleepingBag>()!;
        rig.Step(5);

        // another player's forged respawn at Scout's bag: alive, then dead, both refused
        var wren = rig[1];
        wren.On(() => wren.Local.CmdRespawnAt(bag.netId));
        rig.Step(3);
        wren.On(() => wren.Local.CmdSuicide());
        rig.Until(() => rig.ServerPlayer(1).IsDeadOnServer);
        var wrenBody = rig.ServerPlayer(1);
        wren.On(() => wren.Local.CmdRespawnAt(bag.netId));
        rig.Step(5);
        Assert.Same(wrenBody, rig.ServerPlayer(1));
        Assert.True(rig.ServerSide.HasLogged("which is none of his sleeping bags"));

        // Scout dies: his death screen lists the bag, and its button brings him back 0.3 m above it
        scout.On(() => scout.Local.CmdSuicide());
        var screen = scout.On(() => scout.Engine.Scene.FindObjectOfType<GUISystem.DeathScreen>()!);
        rig.Until(() => screen.shownBags.Contains(bag.netId), 60);
        var button = screen.bagColumn!.GetChild(0).GameObject.GetComponent<Button>()!;
        scout.On(() => button.OnClick.Invoke(button));
        rig.Until(() => rig.ServerPlayer(0) is { IsDeadOnServer: false }, 60);
        var risen = rig.ServerPlayer(0);
        Assert.Equal(bag.Transform.Position + Vector3.Transform(new Vector3(0f, 0.3f, 0f), bag.Transform.Rotation), risen.Transform.Position);
        rig.Until(() => scout.Client.LocalPlayer is { } local && Vector3.Distance(local.Transform.Position, risen.Transform.Position) < 0.5f, 60);

        // the bag rests a while before it serves again
        scout.On(() => scout.Local.CmdSuicide());
        rig.Until(() => rig.ServerPlayer(0).IsDeadOnServer, 60);
        scout.On(() => scout.Local.CmdRespawnAt(bag.netId));
        rig.Step(5);
        Assert.True(rig.ServerPlayer(0).IsDeadOnServer);
        Assert.True(rig.ServerSide.HasLogged("which is ready again in"));
    }
}
