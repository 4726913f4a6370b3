/*
 * Runs DataNumbers on JSON text and on a temporary resource folder, then compares both the values
 * left behind and the errors logged through an EngineHarness. Parse sends a text through a reader
 * of two entries, and each row of Files gives the text, a part of the expected error and the two
 * resulting numbers. The missing-file test uses LoadText, which returns the text without reading
 * any entries. An expected error is announced to the harness before the call that logs it.
 */
using Quarn.Testing;

namespace Quarn.Tests.Core.Data;

/// <summary>The shared reader of the server's small number files: what a bad file or entry logs, and what it leaves.</summary>
public sealed class DataNumbersTests
{
    private const string File = "test/numbers.json", Tag = "[Numbers] - ";

    private sealed class Numbers
    {
        /// <summary>
        /// The defaults 2 and 3 differ from the 4 and 5 in the test files, so an assertion can tell
        /// a kept value from one that was read.
        /// </summary>
        public float Speed { get; set; } = 2f;
        public float Reach { get; set; } = 3f;
    }

    /// <summary>
    /// Each entry hands its current value to Read as the fallback, so a refused entry writes back
    /// what was already there.
    /// </summary>
    private static Numbers Parse(string json, EngineHarness harness) =>
        DataNumbers.Parse(json, File, Tag, harness.Engine.Log, new Numbers(), static (numbers, file) =>
        {
            numbers.Speed = file.Read("speed", 0f, 10f, numbers.Speed);
            numbers.Reach = file.Read("reach", 0f, 10f, numbers.Reach);
        });

    public static TheoryData<string, string, float, float> Files => new()
    {
        { """{ "speed": 4, "reach": 5 }""", "", 4f, 5f },
        // one refused entry keeps its built-in value; the other is still read
        { """{ "speed": 11, "reach": 5 }""", "[Numbers] - resources/test/numbers.json: the entry 'speed' is refused ('speed' must lie from 0 to 10 (got 11).); 2 is used.", 2f, 5f },
        { """{ "speed": "fast", "reach": 5 }""", "the entry 'speed' is refused ('speed' must be a number.); 2 is used.", 2f, 5f },
        { """{ "speed": 4 }""", "the entry 'reach' is refused ('reach' must be a number.); 3 is used.", 4f, 3f },
        // a file that is no object leaves every built-in value
        { "speed = 4", "[Numbers] - resources/test/numbers.json is not JSON (", 2f, 3f },
        { "[4, 5]", "[Numbers] - resources/test/numbers.json must hold an object; the built-in numbers are used.", 2f, 3f },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ABadFileOrEntryLogsOneLineAndKeepsTheBuiltInValues(string json, string error, float speed, float reach)
    {
        using var harness = new EngineHarness();
        // An empty error text marks the row in which nothing may be logged.
        if (error.Length > 0)
            harness.ExpectError(error);

        var numbers = Parse(json, harness);

        Assert.Equal((speed, reach), (numbers.Speed, numbers.Reach));
        // Exactly one error is allowed even when the whole file is unusable. It need only contain
        // the row's text, so a row can give just the part that matters.
        var errors = harness.Logged.Where(e => e.Kind == Platform.Engine.Logging.LogKind.Error).ToList();
        if (error.Length == 0)
            Assert.Empty(errors);
        else
            Assert.Contains(error, Assert.Single(errors).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileSaysWhatStandsInForIt()
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        var resources = harness.UseResources(folder.Path);
        const string Missing = "[Numbers] - No test file at resources/test/numbers.json; the built-in mission is used.";
        harness.ExpectError(Missing);

        Assert.Null(DataNumbers.LoadText(resources, File, Tag, "test", harness.Engine.Log, "the built-in mission is used"));
        Assert.Equal(Missing, Assert.Single(harness.Logged).Text);

        // Once the file exists, the same call returns its raw text, here an object without
        // entries.
        folder.Write(File, "{}");
        Assert.Equal("{}", DataNumbers.LoadText(resources, File, Tag, "test", harness.Engine.Log));
        // Still one line, the one from the first call, so the successful load logged nothing.
        Assert.Single(harness.Logged);
    }
}
