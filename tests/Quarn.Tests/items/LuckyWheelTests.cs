/*
 * Tests the wheel from both ends: the client's turn toward syncAngle with its ratchet sounds, and
 * the server's spin, bets and rules file. Every test places templates in one bare engine and calls
 * the components directly, with no network. Sounds go to a recording output whose Step is raised
 * by Frames before each engine frame, so the distance between two sounds can be read in frames.
 * Tests that listen for ratchets must therefore advance time through Frames, not through the
 * harness.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Quarn.Testing;

namespace Quarn.Tests.Items;

/// <summary>The wheel turning toward the server's angle with its ratchet, and the stand-in's spins and bets.</summary>
public sealed class LuckyWheelTests : IDisposable
{
    private readonly EngineHarness harness = new();
    private readonly RecordingAudioOutput output = new();

    /// <summary>
    /// The engine is made current and the audio output installed before any template is placed, and
    /// the templates are registered so that Place can find them by name.
    /// </summary>
    public LuckyWheelTests()
    {
        harness.UseResources();
        harness.Engine.MakeCurrent();
        AudioSystem.Install(harness.Engine, output);
        ItemWorldTemplates.Register(harness.Engine.Prefabs);
    }

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Creates the object inactive and activates it only after it is positioned, so nothing that
    /// runs on activation sees it at the wrong place.
    /// </summary>
    private T Place<T>(string template, Vector3 position = default) where T : Platform.Engine.Scenes.Component
    {
        var root = harness.Engine.Prefabs.Instantiate(template, null, active: false)!;
        root.Transform.Position = position;
        root.SetActive(true);
        return root.GetComponent<T>()!;
    }

    /// <summary>
    /// Gives the frame number of each ratchet heard so far, in order. Any clip whose name starts
    /// with Ratchet counts.
    /// </summary>
    private List<int> Ratchets() => output.Started.Where(s => s.Clip.Name.StartsWith("Ratchet", StringComparison.Ordinal)).Select(s => s.Step).ToList();

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            output.Step++;
            harness.Frames();
        }
    }

    [Fact]
    public void OneSixtiethOfASecondClosesSevenSixtiethsOfTheRestAndNinetyDegreesNeverRatchet()
    {
        var wheel = Place<LuckyWheel>(MachineTemplates.LuckyWheel);
        wheel.syncAngle = 90f;
        Frames(1);
        // One frame closes 7/60 of the gap: 90° × 7/60 = 10.5°.
        Assert.Equal(90f * 7f / 60f, wheel.wheel!.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(90f * 7f / 60f, wheel.angleRotated, 0.01f);
        Frames(600);
        Assert.Equal(90f, wheel.wheel.LocalEulerAngles.Y, 0.01f);
        // The whole turn counts 90°, under the 180° a ratchet needs, so the wheel stays silent to
        // the end.
        Assert.Empty(Ratchets());
        // at rest the smoothed speed settles at 0 and stays there
        Assert.Equal(0f, wheel.spinSpeed);
        Frames(60);
        Assert.Equal(0f, wheel.spinSpeed);
    }

    // steps of the server's angle each frame summing to 720°: a ratchet only after more than 180° counted, never
    // closer than 0.3 s (18 frames) to the last; quick steps are held back by the wait, slow ones by the angle.
    // The steps stay below 21° a frame, so the wheel lags less than half a turn and never takes the short way back.
    [Theory]
    [InlineData(3f, 240, 3, 4)]
    [InlineData(18f, 40, 1, 3)]
    public void SmallStepsOfTheAngleRatchetAfterEachHalfTurnAtMostEveryThreeTenths(float step, int frames, int least, int most)
    {
        var wheel = Place<LuckyWheel>(MachineTemplates.LuckyWheel);
        var turned = 0f;
        var lastRatchets = 0;
        // The 300 extra frames leave the angle alone and let the wheel catch up and come to rest.
        for (var i = 0; i < frames + 300; i++)
        {
            if (i < frames)
                wheel.syncAngle += step;
            // Both values are taken before the frame, because the count in angleRotated may
            // already have been changed by the ratchet once the frame is over.
            var before = wheel.angleRotated;
            var previous = wheel.wheel!.LocalRotation;
            Frames(1);
            turned += MathUtil.Angle(previous, wheel.wheel.LocalRotation);
            if (Ratchets().Count > lastRatchets)
            {
                // What was counted before this frame plus this frame's own turn must pass 180°
                // when a ratchet sounds.
                Assert.True(before + MathUtil.Angle(previous, wheel.wheel.LocalRotation) > 180f, "a ratchet before half a turn was counted");
                lastRatchets = Ratchets().Count;
            }
        }
        Assert.Equal(720f, turned, 2f); // the last hair of the approach reads as no turn
        var ratchets = Ratchets();
        Assert.InRange(ratchets.Count, least, most);
        for (var i = 1; i < ratchets.Count; i++)
            Assert.True(ratchets[i] - ratchets[i - 1] >= 18, "ratchets " + (ratchets[i] - ratchets[i - 1]) + " frames apart");
        Assert.Equal(0f, wheel.spinSpeed);
    }

    /// <summary>
    /// Runs a whole spin by hand, ticking Spin at 30 steps a second. The terminal about 3.6 units
    /// from the wheel takes part, and the one 30 units away must not be locked, paid or emptied.
    /// </summary>
    [Fact]
    public void ASpinLocksTheTerminalsTurnsTheShortWayEachTickAndPaysTheBetsOnTheWinningNumber()
    {
        var wheel = Place<LuckyWheel>(MachineTemplates.LuckyWheel);
        var near = Place<LuckyWheelTerminal>(MachineTemplates.Terminal, new Vector3(2f, 0f, -3f));
        var far = Place<LuckyWheelTerminal>(MachineTemplates.Terminal, new Vector3(30f, 0f, 0f));
        // Nothing is spawned over a network here, so the server start is called by hand.
        near.OnStartServer();
        var scrap = ItemDatabase.Of(harness.Engine).GetItemByName("scrap")!;
        near.ItemHolders[4].SetItem(new Item(scrap, 10), true);   // on 20: wins
        near.ItemHolders[0].SetItem(new Item(scrap, 7), true);    // on 1: taken
        far.ItemHolders[4].SetItem(new Item(scrap, 10), true);    // not at this wheel: untouched
        var rules = LuckyWheelData.Of(harness.Engine);
        // Takes the first segment that carries 20, so that the draw is fixed and the bet in holder
        // 4 is known to win.
        var segment = rules.Segments.ToList().IndexOf(20);

        wheel.StartSpin(segment, 4);
        Assert.True(near.locked && !far.locked);
        Assert.False(near.Accepts(0, scrap));
        var steps = 0;
        // The cap of 2000 steps ends the test if the spin never finishes.
        while (wheel.IsSpinning && steps < 2000)
        {
            var before = wheel.syncAngle;
            wheel.Spin(1f / 30f);
            // Clients turn the shorter way to each new angle, so a tick of 180° or more could look
            // like a turn backwards. The lower bound also keeps the angle from falling.
            Assert.InRange(wheel.syncAngle - before, 0f, 179.9f);
            steps++;
        }

        // Eight seconds at 30 ticks make 240 steps, with one either way for rounding.
        Assert.InRange(steps, 8 * 30 - 1, 8 * 30 + 1);
        Assert.Equal(segment, wheel.WinningSegment);
        // Four full turns are 1440°, and what is left to reach the segment is added on top.
        Assert.InRange(wheel.syncAngle, 4 * 360f, 5 * 360f + 360f);
        Assert.False(near.locked);
        // The stake comes back with the winnings: 10 × (20 + 1) = 210.
        Assert.Equal("scrap x210", near.WinningHolder.CurrentItem?.ToString());
        Assert.All(near.ItemHolders, h => Assert.Null(h.CurrentItem));
        Assert.Equal("scrap x10", far.ItemHolders[4].CurrentItem?.ToString());
    }

    [Fact]
    public void WinningsBeyondTheHoldersRoomWaitAndRefillItAsItIsEmptied()
    {
        var terminal = Place<LuckyWheelTerminal>(MachineTemplates.Terminal);
        terminal.OnStartServer();
        var scrap = ItemDatabase.Of(harness.Engine).GetItemByName("scrap")!;
        terminal.ItemHolders[3].SetItem(new Item(scrap, 150), true); // on 10: 1650
        Assert.True(terminal.Settle(10, LuckyWheelData.Of(harness.Engine)));
        // The payout of 150 × (10 + 1) = 1650 is split: the holder takes 1000 and the other 650
        // wait as pending.
        Assert.Equal((1000, 650L), (terminal.WinningHolder.CurrentItem!.m_Amount, terminal.PendingWinnings));
        // Emptying the holder is itself what moves the pending 650 in; no second call to Settle is
        // needed.
        terminal.WinningHolder.SetItem(null, true);
        Assert.Equal((650, 0L), (terminal.WinningHolder.CurrentItem!.m_Amount, terminal.PendingWinnings));
    }

    [Theory]
    [InlineData("scrap", 0, false, true)]
    [InlineData("wood", 0, false, false)]
    [InlineData("scrap", 5, false, false)]   // the winnings holder only gives
    [InlineData("scrap", 0, true, false)]    // nothing while the wheel spins
    public void BettingHoldersTakeOnlyScrapWhileUnlocked(string item, int index, bool locked, bool takes)
    {
        var terminal = Place<LuckyWheelTerminal>(MachineTemplates.Terminal);
        terminal.locked = locked;
        Assert.Equal(takes, terminal.Accepts(index, ItemDatabase.Of(harness.Engine).GetItemByName(item)!));
    }

    [Fact]
    public void ANextSpinThatIsNotAFiniteNumberIsIgnoredWithALine()
    {
        var terminal = Place<LuckyWheelTerminal>(MachineTemplates.Terminal);
        terminal.OnRpcSetNextSpinTime(30f);
        // The finite time is kept as the reference; NaN and infinity must each leave it as it is
        // and log one line.
        var set = terminal.nextSpinTime;
        terminal.OnRpcSetNextSpinTime(float.NaN);
        terminal.OnRpcSetNextSpinTime(float.PositiveInfinity);
        Assert.Equal(set, terminal.nextSpinTime);
        Assert.Equal(2, harness.Logged.Count(e => e.Text.Contains("Ignored a nextSpin", StringComparison.Ordinal)));
    }

    // the shipped file and the built-in rules a bad file leaves
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryBetReturnsLessThanItsStakeOnAverage(bool shipped)
    {
        if (!shipped)
            harness.ExpectError("the file must be an object");
        var rules = shipped ? LuckyWheelData.Of(harness.Engine) : LuckyWheelData.Parse("[1]", harness.Engine.Log);
        foreach (var number in rules.Holders)
        {
            // The cast to double comes before the division; with whole numbers the share would be
            // cut to 0.
            var share = (double)rules.Segments.Count(s => s == number) / rules.Segments.Count;
            var expected = share * LuckyWheelData.Payout(1, number);
            Assert.True(expected < 1.0, $"a bet on {number} returns {expected:0.###} of its stake");
        }
    }

    [Theory]
    [InlineData(null, "", 25)]   // the shipped file reads clean
    [InlineData("""{"interval":45,"spinSeconds":8,"segments":[1,3],"holders":[1,3]}""", "", 2)]
    [InlineData("""{"interval":45,"spinSeconds":8,"segments":[],"holders":[1]}""", "'segments' must hold 1 to 360 numbers", 25)]
    [InlineData("""{"interval":2,"spinSeconds":8,"segments":[1],"holders":[1]}""", "'interval' must be a number from 10 to 3600", 25)]
    [InlineData("""{"interval":45,"spinSeconds":8,"segments":[1,-3],"holders":[1]}""", "'segments' must hold whole numbers from 0 to 1000", 25)]
    [InlineData("[1]", "the file must be an object", 25)]
    public void TheWheelsFileIsCheckedAndABadOneLeavesTheBuiltInRules(string? json, string line, int segments)
    {
        if (line.Length > 0)
            harness.ExpectError(line);
        var rules = json is null ? LuckyWheelData.Of(harness.Engine) : LuckyWheelData.Parse(json, harness.Engine.Log);
        Assert.Equal(segments, rules.Segments.Count);
        // A bad file logs exactly one line of the wheel's and a good one none, so the first fault
        // found must not be followed by others.
        var logged = harness.Logged.Where(e => e.Text.StartsWith("[LuckyWheel]", StringComparison.Ordinal)).ToList();
        if (line.Length == 0)
            Assert.Empty(logged);
        else
            Assert.Contains(line, Assert.Single(logged).Text, StringComparison.Ordinal);
    }
}
