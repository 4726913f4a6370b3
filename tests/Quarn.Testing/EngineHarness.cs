using Xunit;
using Platform.Engine;
using Platform.Engine.Logging;

namespace Quarn.Testing;

/// <summary>
/// An engine stepped by hand with a fixed frame length and a seeded generator, so a test draws the
/// same numbers (a gun's spread, a creature's way points) in every run. Errors and exceptions the code
/// under test logs fail the test at disposal unless the test said it expected them.
/// </summary>
public sealed class EngineHarness : IDisposable
{
    private readonly List<LogEntry> unexpected = new();
    private readonly List<string> expectedFragments = new();

    /// <summary>The seed of every harness's generator unless its test gives another.</summary>
    public const int DefaultSeed = 1;

    public EngineHarness(double frameSeconds = 1.0 / 60.0, int seed = DefaultSeed)
    {
        FrameSeconds = frameSeconds;
        Engine = new GameEngine();
        Engine.Random.SetSeed(seed);
        Engine.Log.MessageReceived += entry =>
        {
            Logged.Add(entry);
            if (entry.Kind is LogKind.Error or LogKind.Exception && !IsExpected(entry.Text))
                unexpected.Add(entry);
        };
    }

    public GameEngine Engine { get; }

    public double FrameSeconds { get; }

    /// <summary>Every line logged so far.</summary>
    public List<LogEntry> Logged { get; } = new();

    /// <summary>Lets errors whose text contains <paramref name="fragment"/> pass.</summary>
    public void ExpectError(string fragment) => expectedFragments.Add(fragment);

    /// <summary>Runs frames of the fixed length.</summary>
    public void Frames(int count = 1) => Engine.RunFrames(count, FrameSeconds);

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void FramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Frames();
        }
        Assert.Fail($"Condition not met within {maxFrames} frames.");
    }

    public bool HasLogged(string fragment) => Logged.Exists(e => e.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Engine.Scene.Clear();
        if (unexpected.Count > 0)
            Assert.Fail("Unexpected errors were logged:\n" + string.Join("\n", unexpected.Select(e => e.Kind + ": " + e.Text + "\n" + e.StackTrace)));
    }

    private bool IsExpected(string text) => expectedFragments.Exists(f => text.Contains(f, StringComparison.Ordinal));
}
