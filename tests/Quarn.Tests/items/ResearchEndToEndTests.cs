using System.Numerics;
using Quarn.Server;
using Quarn.Tests.Combat;
using Quarn.Tests.Player;

namespace Quarn.Tests.Items;

/// <summary>Research sent by a real client: the server asks for a workbench within reach before anything else.</summary>
public sealed class ResearchEndToEndTests
{
    // where the bench stands from him; the refusal the server gives (a new player's level is too low
    // for the first entry, so beside a bench the level is what refuses him, which shows the bench was found)
    public static TheoryData<float, string> Benches => new()
    {
        { 2f, "furnace needs level 1" },
        { 12f, "no workbench is within" },
    };

    [Theory]
    [MemberData(nameof(Benches))]
    public void ResearchAwayFromAWorkbenchIsRefusedAndSpendsNothing(float benchDistance, string refusal)
    {
        using var rig = new PlayerRig(1, serverRules: e => PlayerItemRules.Install(e));
        var client = rig.ReadyToPlay();
        var server = rig.ServerPlayer(0);
        rig.ServerSide.Engine.MakeCurrent();
        rig.ServerSide.Engine.GetService<IPlayerItemRules>()!.GiveItem(server.inventory!, PlayerBlueprints.ScrapItem, 60, -1, notice: false);
        var place = server.Transform.Position + CombatRig.Ahead(server) * benchDistance;
        place.Y = client.GroundUnder(place);
        rig.Server.SpawnTemplate(ItemWorldTemplates.Workbench, place, Quaternion.Identity);
        rig.Step(10);
        var scrap = CombatRig.Held(server, PlayerBlueprints.ScrapItem);
        Assert.Equal(60, scrap);

        // many asks in one frame: each refused alike, none learns or spends
        client.On(() =>
        {
            for (var i = 0; i < 5; i++)
                client.Local.blueprints!.CmdResearch("furnace");
        });
        rig.Step(10);

        Assert.Empty(server.blueprints!.unlockedItems);
        Assert.Empty(client.Local.blueprints!.unlockedItems);
        Assert.Equal(scrap, CombatRig.Held(server, PlayerBlueprints.ScrapItem));
        Assert.Equal(5, rig.ServerSide.Logged.Count(l => l.Text.Contains("Refused CmdResearch", StringComparison.Ordinal) && l.Text.Contains(refusal, StringComparison.Ordinal)));
    }
}
