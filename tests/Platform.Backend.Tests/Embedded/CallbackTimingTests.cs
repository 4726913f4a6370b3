/*
 * Pins when the backend client delivers its answers: a call returns first, and its callback runs
 * while the harness steps engine frames. The tests therefore make their calls, look at the state
 * before any frame, then call Frames and look again.
 */
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Embedded;

public sealed class CallbackTimingTests : IDisposable
{
    private readonly BackendWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void CallbacksNeverRunInsideTheCall()
    {
        var client = world.NewClient();
        var answered = 0;
        client.LoginWithAndroidDevice(BackendWorld.DeviceLogin("d"), _ => answered++, _ => answered++);
        client.GetTitleNews(new TitleNewsRequest(), _ => answered++, _ => answered++);
        // a refusal is no quicker than a result
        client.ExecuteCloudScript(new CloudScriptRequest { FunctionName = "Nope" }, _ => answered++, _ => answered++);
        // No frame has been stepped yet, so any count above 0 means a callback ran inside its own
        // call.
        Assert.Equal(0, answered);

        world.Harness.Frames();
        Assert.Equal(3, answered);
    }

    [Fact]
    public void CallMadeFromACallbackIsAnsweredOnALaterFrame()
    {
        var client = world.NewClient();
        var frameOfFirst = -1L;
        var frameOfSecond = -1L;
        client.GetTitleNews(new TitleNewsRequest(), _ =>
        {
            frameOfFirst = world.Harness.Engine.Time.FrameCount;
            client.GetTitleData(new TitleDataRequest(), _ => frameOfSecond = world.Harness.Engine.Time.FrameCount, _ => { });
            // Still inside the first callback, the nested call must have returned unanswered.
            Assert.Equal(-1L, frameOfSecond);
        }, _ => { });

        world.Harness.Frames(3);
        // A second answer that never came also fails here, because its frame number stays at -1.
        Assert.True(frameOfSecond > frameOfFirst, $"second answered on frame {frameOfSecond}, first on {frameOfFirst}");
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndOtherAnswersStillArrive()
    {
        var client = world.NewClient();
        var second = false;
        world.Harness.ExpectError("boom");
        client.GetTitleNews(new TitleNewsRequest(), _ => throw new InvalidOperationException("boom"), _ => { });
        client.GetTitleNews(new TitleNewsRequest(), _ => second = true, _ => { });
        world.Harness.Frames();
        // The throwing callback belongs to the earlier call, so its exception must not stop
        // delivery of the later one.
        Assert.True(second);
        Assert.True(world.Harness.HasLogged("boom"));
    }
}
