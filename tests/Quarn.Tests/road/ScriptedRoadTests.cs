using Quarn.AI;
using Quarn.Debugging;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.Road;

/// <summary>
/// The input scripts that CI's desktop run plays, played here into headless players against the
/// stand-in server, so a script that no longer fits the game fails here first, with its line.
/// </summary>
[Collection(FrontEndCollection.Name)]
public sealed class ScriptedRoadTests
{
    private const int MostFrames = 120_000;

    [Fact]
    public void BothPlayersScriptsPlayToTheirEnd()
    {
        // as CI's play run starts its server: every account at level 10, where teams can be made
        var world = GameWorld.OfNewGuestsAtLevel(10, "Scout", "Wren");
        string? failures = null;
        try
        {
            var runners = world.Players.Select(p =>
            {
                p.Launch();
                return new InputScriptRunner(p.Engine, Load(p.Name.ToLowerInvariant() + ".script"));
            }).ToArray();
            // every step fails by its own frames; this only bounds a script that would wait for ever
            for (var frame = 0; !runners.All(r => r.Finished); frame++)
            {
                Assert.True(frame < MostFrames, $"the scripts did not finish within {MostFrames} frames");
                // B starts once A has joined, as CI starts his program
                for (var i = 0; i < runners.Length && (i == 0 || world[0].LocalPlayer is not null || runners[0].Finished); i++)
                    world[i].On(() => { runners[i].BeforeFrame(); return 0; });
                world.Step();
            }
            // one script's failure often makes the other wait in vain: tell both players' stories
            if (runners.Any(r => r.Failed))
                failures = string.Join("\n", world.Players.Select(p => p.Name + ":\n  " + string.Join("\n  ", p.Harness.Logged.Where(e => e.Text.StartsWith("Input script", StringComparison.Ordinal)).Select(e => e.Text))));
        }
        finally
        {
            // the failed script's logged error would hide the story told above
            try
            {
                world.Dispose();
            }
            catch (Exception) when (failures is not null)
            {
            }
        }
        Assert.True(failures is null, failures);
    }

    [Fact]
    public void ASingleShotGunFiresOneRoundAPullAndTheShootingEndsOnceTheCreatureFalls()
    {
        using var road = Road.Over(GameWorld.Joined("Rook"));
        var world = road.World;
        var rook = world[0];
        road.Step(90); // past the spawn lock
        road.Play(rook, "press Alpha3\nwait 90\npress R\nwait 150");
        var hub = rook.LocalPlayer!.playerEventHandler!;
        int Rounds() => rook.On(() => ItemEx.GetAmmo(hub.EquippedItem.Get()));
        var loaded = Rounds();

        // a cannibal alone some metres ahead of him, its bites soft
        var creature = world.LoneCreatureAhead(rook, CreatureTemplates.Cannibal, 8f);
        creature.Settings!.m_HitDamage = 1f;
        var death = creature.GetComponent<CreatureDeath>()!;

        // three pulls, three rounds, each taken by the server; they follow at the gun's pace (with the runner's
        // half interval more), not at a pace of frames
        road.Play(rook, $"until creature {CreatureTemplates.Cannibal} 20 300\naim creature {CreatureTemplates.Cannibal}");
        var frames = 0;
        road.Play(rook, $"shoot creature {CreatureTemplates.Cannibal} 3", () => { frames++; return false; });
        world.Until(() => Rounds() == loaded - 3, "three rounds fired");
        Assert.False(death.Died);
        var interval = rook.On(() => ((FPHitscan)rook.LocalPlayer!.GetComponentInChildren<FPManager>(includeInactive: true)!.m_EquippedWeapon!).m_MinTimeBetweenShots);
        // two waits of one and a half intervals between the pulls, and a few frames a pull to hold, let go and aim
        var paced = (int)MathF.Ceiling(2 * 1.5f * interval / (float)rook.Harness.FrameSeconds);
        Assert.InRange(frames, paced, paced + 3 * 3);

        // more pulls than it takes: the step ends once it fell, with rounds left in the gun
        road.Play(rook, $"shoot creature {CreatureTemplates.Cannibal} {loaded}");
        Assert.True(death.Died, $"the cannibal lives with {creature.GetComponent<AIEventHandler>()!.Health.Get()} health");
        world.Settle();
        Assert.InRange(Rounds(), 1, loaded - 4);
        Assert.False(world.ServerSide.HasLogged("comes faster than the gun fires"));
        // felled before it could bite: waiting for a bite or its death ends at once
        road.Play(rook, $"until hurt-or-dead 0 {CreatureTemplates.Cannibal} 5");
    }

    [Theory]
    [InlineData("bogus", "line 1: unknown command 'bogus'")]
    [InlineData("wait 2\nclick", "line 2: 'click' needs 1 argument(s)")]
    [InlineData("type \"open", "line 1: a quote is not closed")]
    public void ADamagedScriptNamesItsLine(string text, string problem)
    {
        Assert.Null(InputScript.Parse(text, out var found));
        Assert.Equal(problem, found);
    }

    [Fact]
    public void QuotedWordsStayWholeAndCommentsAreLeftOut()
    {
        var script = InputScript.Parse("# a comment\n\nclick \"PLAY AS GUEST\"  # trailing\nhold W 120\r\n", out _)!;
        Assert.Equal([("click", "PLAY AS GUEST"), ("hold", "W 120")], script.Steps.Select(s => (s.Command, string.Join(' ', s.Arguments))));
        Assert.Equal(3, script.Steps[0].Line);
    }

    private static InputScript Load(string name)
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Quarn.slnx")))
            folder = folder.Parent;
        var text = File.ReadAllText(Path.Combine(folder!.FullName, ".ci", "play", name));
        return InputScript.Parse(text, out var problem) ?? throw new InvalidOperationException(problem);
    }
}
