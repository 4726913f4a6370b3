/*
 * Checks that ScriptableSingleton creates its object when Instance is first read, keeps it until
 * ReleaseInstance, and reports a failed creation through the log instead of throwing. The instance
 * is static and so is shared beyond a single test.
 */
using Platform.Engine.Logging;
using Quarn.Testing;

namespace Quarn.Tests.Core.Components;

public class ScriptableSingletonTests
{
    private sealed class Surfaces : ScriptableSingleton<Surfaces>
    {
        public List<string> Names { get; } = ["Grass", "Stone"];
    }

    /// <summary>
    /// Its constructor throws, which forces the path where no instance can be made.
    /// </summary>
    private sealed class Broken : ScriptableSingleton<Broken>
    {
        public Broken() => throw new InvalidDataException("damaged");
    }

    [Fact]
    public void AssetIsMadeOnFirstUseAndKept()
    {
        // Drops any instance left by earlier use, so the next read really creates one.
        Surfaces.ReleaseInstance();
        var asset = Surfaces.Instance;

        Assert.NotNull(asset);
        Assert.Same(asset, Surfaces.Instance);
        Assert.Equal(["Grass", "Stone"], asset.Names);

        Surfaces.ReleaseInstance();
        Assert.NotSame(asset, Surfaces.Instance);
    }

    [Fact]
    public void AssetThatCannotBeMadeLogsOnEveryRead()
    {
        using var harness = new EngineHarness();
        // Declared before the reads, since they log this error on purpose.
        harness.ExpectError("[ScriptableSingleton] - No object of type 'Broken' was found in the project!");

        Assert.Null(Broken.Instance);
        Assert.Null(Broken.Instance);

        // the error line is exactly the fixed text, once per read; the cause follows on its own line
        Assert.Equal(2, harness.Logged.Count(e => e.Kind == LogKind.Error
            && e.Text == "[ScriptableSingleton] - No object of type 'Broken' was found in the project!"));
        // Two warnings carrying the constructor's message show that a failure is not cached: the
        // second read tries to create the object again.
        Assert.Equal(2, harness.Logged.Count(e => e.Kind == LogKind.Warning && e.Text.Contains("damaged", StringComparison.Ordinal)));
    }
}
