/*
 * Sets out how Message delivers to its listeners. Send calls them in order of addition and lets an
 * exception through to the sender, which also cuts off the listeners that follow. The listeners to
 * call are settled when a Send begins, so additions and removals made by a listener take effect
 * from the next Send. Counter and Recorder provide instance methods, whose delegates can be
 * matched again for removal.
 */
namespace Quarn.Tests.Core.Events;

public class MessageTests
{
    [Fact]
    public void SendWithoutListenersDoesNothing()
    {
        // Nothing to assert: the test passes if neither call throws.
        new Message().Send();
        new Message<int>().Send(3);
    }

    [Fact]
    public void ListenersRunInOrderOfAdditionWithTheSameArgument()
    {
        var calls = new List<string>();
        var message = new Message<string>();
        message.AddListener(s => calls.Add("a" + s));
        message.AddListener(s => calls.Add("b" + s));

        message.Send("!");

        Assert.Equal(["a!", "b!"], calls);
    }

    [Fact]
    public void ListenerAddedTwiceRunsTwiceAndOneRemovalLeavesOne()
    {
        var counter = new Counter();
        var message = new Message();
        message.AddListener(counter.On_Hit);
        message.AddListener(counter.On_Hit);

        message.Send();
        Assert.Equal(2, counter.Count);

        // One of the two registrations is left, so the next send raises the count from 2 to 3.
        message.RemoveListener(counter.On_Hit);
        message.Send();
        Assert.Equal(3, counter.Count);
    }

    [Fact]
    public void RemovingTakesOutTheMostRecentMatchingRegistration()
    {
        var calls = new List<string>();
        var a = new Recorder("a", calls);
        var b = new Recorder("b", calls);
        var message = new Message();
        message.AddListener(a.On_Hit);
        message.AddListener(b.On_Hit);
        message.AddListener(a.On_Hit);

        // The order is a, b, a. Taking out the last match leaves a, b; taking out the first would
        // leave b, a.
        message.RemoveListener(a.On_Hit);
        message.Send();

        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void RemovingAnUnknownListenerChangesNothing()
    {
        var counter = new Counter();
        var message = new Message();
        message.AddListener(counter.On_Hit);

        // Delegates are equal only when both method and target match, so On_Hit of another Counter
        // is not the registered listener.
        message.RemoveListener(new Counter().On_Hit);
        message.Send();

        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void ListenerAddedDuringASendWaitsForTheNextSend()
    {
        var late = new Counter();
        var message = new Message();
        // Each send registers the late counter once more. The second send calls only the
        // registration made during the first, so the count is 1.
        message.AddListener(() => message.AddListener(late.On_Hit));

        message.Send();
        Assert.Equal(0, late.Count);

        message.Send();
        Assert.Equal(1, late.Count);
    }

    [Fact]
    public void ListenerRemovedDuringASendStillRunsInThatSend()
    {
        var second = new Counter();
        var message = new Message();
        // The first listener removes the second before its turn, yet the second still runs in that
        // send. In the next send it is gone, and removing it again has no effect.
        message.AddListener(() => message.RemoveListener(second.On_Hit));
        message.AddListener(second.On_Hit);

        message.Send();
        Assert.Equal(1, second.Count);

        message.Send();
        Assert.Equal(1, second.Count);
    }

    [Fact]
    public void FailingListenerStopsTheLaterOnesAndReachesTheSender()
    {
        var later = new Counter();
        var message = new Message<int>();
        message.AddListener(_ => throw new InvalidOperationException("boom"));
        message.AddListener(_ => later.On_Hit());

        Assert.Throws<InvalidOperationException>(() => message.Send(1));
        Assert.Equal(0, later.Count);
    }

    internal sealed class Counter
    {
        public int Count { get; private set; }

        public void On_Hit() => Count++;
    }

    /// <summary>
    /// Writes a name to a shared list, so the order of calls across several listeners becomes
    /// visible, which a counter cannot show.
    /// </summary>
    private sealed class Recorder(string name, List<string> calls)
    {
        public void On_Hit() => calls.Add(name);
    }
}
