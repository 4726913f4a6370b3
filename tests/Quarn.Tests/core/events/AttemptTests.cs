/*
 * Fixes the contract of Attempt with no, one and two arguments: Try asks a single tryer, runs the
 * listeners only if it approves, and returns the verdict. The forms differ when no tryer is set,
 * as the plain one then approves and the generic ones refuse.
 */
namespace Quarn.Tests.Core.Events;

public class AttemptTests
{
    [Fact]
    public void AttemptWithoutTryerIsApprovedAndRunsItsListeners()
    {
        var ran = 0;
        var attempt = new Attempt();
        attempt.AddListener(() => ran++);

        Assert.True(attempt.Try());
        Assert.Equal(1, ran);
    }

    [Fact]
    public void GenericAttemptsWithoutTryerAreRefusedAndRunNoListener()
    {
        var ran = 0;
        var one = new Attempt<int>();
        one.AddListener(_ => ran++);
        var two = new Attempt<string, bool>();
        two.AddListener((_, _) => ran++);

        Assert.False(one.Try(1));
        Assert.False(two.Try("x", true));
        Assert.Equal(0, ran);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TryerDecidesWhetherListenersRun(bool approve, int expectedRuns)
    {
        // One counter for each form, so a form that ignores its tryer's answer shows up by itself.
        var runs = new int[3];
        var plain = new Attempt();
        plain.SetTryer(() => approve);
        plain.AddListener(() => runs[0]++);
        var one = new Attempt<int>();
        one.SetTryer(_ => approve);
        one.AddListener(_ => runs[1]++);
        var two = new Attempt<int, bool>();
        two.SetTryer((_, _) => approve);
        two.AddListener((_, _) => runs[2]++);

        Assert.Equal(approve, plain.Try());
        Assert.Equal(approve, one.Try(5));
        Assert.Equal(approve, two.Try(5, false));
        Assert.All(runs, r => Assert.Equal(expectedRuns, r));
    }

    [Fact]
    public void TryerAndListenersSeeTheSameArguments()
    {
        var seen = new List<(string, bool)>();
        var attempt = new Attempt<string, bool>();
        attempt.SetTryer((item, flag) => { seen.Add((item, flag)); return true; });
        attempt.AddListener((item, flag) => seen.Add((item, flag)));

        // The tryer adds the first entry and, because it approves, the listener adds the second;
        // equal entries show that the arguments arrive unchanged.
        attempt.Try("axe", true);

        Assert.Equal([("axe", true), ("axe", true)], seen);
    }

    [Fact]
    public void SecondSetTryerReplacesTheFirstAndNullRemovesIt()
    {
        var asked = new List<string>();
        var attempt = new Attempt<int>();
        attempt.SetTryer(_ => { asked.Add("first"); return false; });
        attempt.SetTryer(_ => { asked.Add("second"); return true; });

        // Only "second" is recorded, so there is one tryer at a time, unlike the approvers of an
        // Activity, which add up.
        Assert.True(attempt.Try(0));
        Assert.Equal(["second"], asked);

        attempt.SetTryer(null);
        Assert.False(attempt.Try(0));
    }

    [Fact]
    public void RemovedListenerNoLongerRuns()
    {
        var ran = 0;
        // Both uses of this local function give delegates with the same method and captured state,
        // which compare equal, so RemoveListener can find the one that was added.
        void OnSuccess_Reload() => ran++;
        var attempt = new Attempt();
        attempt.AddListener(OnSuccess_Reload);
        attempt.RemoveListener(OnSuccess_Reload);

        // A plain attempt without a tryer approves, so the zero count comes from the removal and
        // not from a refusal.
        attempt.Try();

        Assert.Equal(0, ran);
    }
}
