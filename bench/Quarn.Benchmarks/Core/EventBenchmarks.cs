/*
 * Sends, tries and sets each kind of event object in a loop, with listeners that only raise one
 * shared counter, so the cost measured is mostly that of the dispatch. Setup wires the listeners
 * and approvers once, and the benchmarks never add or remove any. Each benchmark returns the
 * counter, which keeps the loop's work from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Quarn.Benchmarks.Core;

/// <summary>
/// The event objects triggered every frame for input and movement. Each benchmark makes
/// <see cref="Calls"/> calls, so the reported time and allocation are per call; all should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EventBenchmarks
{
    /// <summary>
    /// Keep this even: an alternating loop then ends on 1, and the next invocation's first write of
    /// 0 is again a change.
    /// </summary>
    private const int Calls = 1000;

    private readonly Message message = new();
    private readonly Message<float> floatMessage = new();
    private readonly Attempt attempt = new();
    private readonly Attempt<int> intAttempt = new();
    private readonly Activity activity = new();
    private readonly Value<float> floatValue = new(0f);
    private readonly Value<Vector3> vectorValue = new(Vector3.Zero);
    private readonly Value<object?> objectValue = new(null);
    /// <summary>
    /// Made once here, so that alternating between two different references allocates nothing
    /// inside the loop.
    /// </summary>
    private readonly object[] objects = [new(), new()];
    private int heard;

    [GlobalSetup]
    public void Setup()
    {
        // The same handlers are registered on every pass, three times in all.
        for (var i = 0; i < 3; i++)
        {
            message.AddListener(OnHeard);
            floatMessage.AddListener(OnHeard);
            attempt.AddListener(OnHeard);
            intAttempt.AddListener(OnHeard);
            floatValue.AddChangeListener(OnHeard);
            vectorValue.AddChangeListener(OnHeard);
            objectValue.AddChangeListener(OnHeard);
            activity.AddStartTryer(Approve);
            activity.AddStopTryer(Approve);
        }
        // Set once outside the loop, as an attempt takes its approver through a setter, while an
        // activity has its approvers added.
        attempt.SetTryer(Approve);
        intAttempt.SetTryer(ApproveEven);
        activity.AddStartListener(OnHeard);
        activity.AddStopListener(OnHeard);
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int MessageSend()
    {
        for (var i = 0; i < Calls; i++)
            message.Send();
        return heard;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int MessageOfFloatSend()
    {
        for (var i = 0; i < Calls; i++)
            floatMessage.Send(i);
        return heard;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int AttemptTry()
    {
        for (var i = 0; i < Calls; i++)
            attempt.Try();
        return heard;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int AttemptOfIntTry()
    {
        // The values 0 to 999 are half even and half odd, so 500 tries are approved and 500
        // refused in each invocation.
        for (var i = 0; i < Calls; i++)
            intAttempt.Try(i);
        return heard;
    }

    // each start and stop asks three approvers one by one
    [Benchmark(OperationsPerInvoke = Calls)]
    public int ActivityStartAndStop()
    {
        for (var i = 0; i < Calls; i++)
        {
            activity.TryStart();
            activity.TryStop();
        }
        return heard;
    }

    // alternating values, so every write tells the listeners
    [Benchmark(OperationsPerInvoke = Calls)]
    public int ValueOfFloatSet()
    {
        for (var i = 0; i < Calls; i++)
            floatValue.Set(i & 1);
        return heard;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int ValueOfFloatSetUnchanged()
    {
        // The value starts at 0, so only the very first write changes it; all later ones repeat
        // the 1 already held.
        for (var i = 0; i < Calls; i++)
            floatValue.Set(1f);
        return heard;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int ValueOfVector3Set()
    {
        for (var i = 0; i < Calls; i++)
            vectorValue.Set(new Vector3(i & 1, 0f, 0f));
        return heard;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int ValueOfObjectSet()
    {
        for (var i = 0; i < Calls; i++)
            objectValue.Set(objects[i & 1]);
        return heard;
    }

    private void OnHeard() => heard++;

    /// <summary>
    /// The overloads let one name serve listeners with and without an argument.
    /// </summary>
    private void OnHeard(float _) => heard++;

    private void OnHeard(int _) => heard++;

    private static bool Approve() => true;

    private static bool ApproveEven(int value) => (value & 1) == 0;
}
