/*
 * Defines how an Activity moves between idle and running. TryStart and TryStop look at the current
 * state first, then ask the approvers added for that direction, and only when all of them agree do
 * they switch Active, run the listeners and return true. ForceStart and ForceStop skip the
 * approvers but still run the listeners. With no approver at all, a request is refused.
 */
using Quarn.Testing;

namespace Quarn.Tests.Core.Events;

public class ActivityTests
{
    private const string NoTryerWarning = "[Activity] - You tried to start an activity which has no tryer (if no one checks if the activity can start, it won't start).";

    [Fact]
    public void TryStartWithoutApproversRefusesAndWarnsEachTime()
    {
        using var harness = new EngineHarness();
        var activity = new Activity();

        // The warning is not limited to the first refusal: two calls must leave two log entries.
        Assert.False(activity.TryStart());
        Assert.False(activity.TryStart());

        Assert.False(activity.Active);
        Assert.Equal(2, harness.Logged.Count(e => e.Text == NoTryerWarning));
    }

    [Fact]
    public void TryStopWithoutApproversRefusesSilently()
    {
        using var harness = new EngineHarness();
        var activity = new Activity();
        // Forcing needs no approver, so it can set up the running state without adding one.
        activity.ForceStart();

        // Unlike a start, a stop with nobody to ask is refused without a warning.
        Assert.False(activity.TryStop());

        Assert.True(activity.Active);
        Assert.Empty(harness.Logged);
    }

    [Fact]
    public void FirstRefusalEndsTheQuestioningAndNoListenerRuns()
    {
        var asked = new List<string>();
        var started = 0;
        var activity = new Activity();
        activity.AddStartTryer(() => { asked.Add("A"); return true; });
        activity.AddStartTryer(() => { asked.Add("B"); return false; });
        activity.AddStartTryer(() => { asked.Add("C"); return true; });
        activity.AddStartListener(() => started++);

        // A agrees and B refuses, which settles the result, so C is not asked although it would
        // agree.
        Assert.False(activity.TryStart());

        Assert.Equal(["A", "B"], asked);
        Assert.Equal(0, started);
        Assert.False(activity.Active);
    }

    [Fact]
    public void ApprovedStartAndStopRunTheirListenersWhichSeeTheNewState()
    {
        var seen = new List<string>();
        var activity = new Activity();
        activity.AddStartTryer(() => true);
        activity.AddStopTryer(() => true);
        activity.AddStartListener(() => seen.Add("start:" + activity.Active));
        activity.AddStopListener(() => seen.Add("stop:" + activity.Active));

        // Active is switched before the listeners run, so the start listener reads True and the
        // stop listener False.
        Assert.True(activity.TryStart());
        Assert.True(activity.TryStop());

        Assert.Equal(["start:True", "stop:False"], seen);
    }

    [Fact]
    public void TryStartOnARunningActivityAsksNobody()
    {
        var asked = 0;
        var activity = new Activity();
        activity.AddStartTryer(() => { asked++; return true; });
        activity.ForceStart();

        // False here means that nothing changed, not that an approver refused; a caller who needs
        // to know whether the activity is running must read Active.
        Assert.False(activity.TryStart());
        Assert.Equal(0, asked);
    }

    [Fact]
    public void TryStopOnAnIdleActivityAsksNobody()
    {
        var asked = 0;
        var activity = new Activity();
        // This approver would agree, so the refusal can come only from the idle state.
        activity.AddStopTryer(() => { asked++; return true; });

        Assert.False(activity.TryStop());
        Assert.Equal(0, asked);
    }

    [Fact]
    public void ForcedChangesSkipApproversAndRunListenersOnlyOnARealChange()
    {
        var starts = 0;
        var stops = 0;
        var activity = new Activity();
        // Both approvers refuse, so a forced change that consulted them would fail the test.
        activity.AddStartTryer(() => false);
        activity.AddStopTryer(() => false);
        activity.AddStartListener(() => starts++);
        activity.AddStopListener(() => stops++);

        activity.ForceStart();
        // The second call finds the activity already running and does not tell the listeners
        // again, so the count stays at 1.
        activity.ForceStart();
        Assert.True(activity.Active);
        Assert.Equal(1, starts);

        activity.ForceStop();
        activity.ForceStop();
        Assert.False(activity.Active);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void FailingStartListenerLeavesTheActivityRunning()
    {
        var activity = new Activity();
        activity.AddStartTryer(() => true);
        activity.AddStartListener(() => throw new InvalidOperationException("boom"));

        // The exception reaches the caller after Active has been set and nothing is rolled back,
        // so whoever catches it still has a running activity.
        Assert.Throws<InvalidOperationException>(() => activity.TryStart());
        Assert.True(activity.Active);
    }

    [Fact]
    public void ApproverAddedWhileApproversAreAskedWaitsForTheNextRequest()
    {
        var lateAsked = 0;
        var activity = new Activity();
        activity.AddStartTryer(() =>
        {
            // The outer approver adds one more each time it is asked. The first request asks only
            // the outer one; the second asks it and the one added earlier, while the newest waits
            // again, so the count is 1 and not 2.
            activity.AddStartTryer(() => { lateAsked++; return true; });
            return true;
        });

        Assert.True(activity.TryStart());
        Assert.Equal(0, lateAsked);
        // Without this stop the second TryStart would be refused for a running activity and ask
        // nobody.
        activity.ForceStop();
        Assert.True(activity.TryStart());
        Assert.Equal(1, lateAsked);
    }
}
