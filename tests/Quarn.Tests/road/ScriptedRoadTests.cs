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
