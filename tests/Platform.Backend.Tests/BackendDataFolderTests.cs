/*
 * Checks the order in which BackendDataFolder.Resolve picks a folder: the option, then the
 * environment value, then a folder under the user's data. The environment value and the warning
 * callback are passed in, so a case needs no process variable set.
 */
using Platform.Engine.Storage;

namespace Platform.Backend.Tests;

public sealed class BackendDataFolderTests
{
    [Theory]
    [InlineData(new[] { "--backend-data", "/tmp/p2" }, null, "/tmp/p2")]
    [InlineData(new[] { "--backend-data=/tmp/p3" }, "/tmp/env", "/tmp/p3")] // the option wins over the environment
    [InlineData(new[] { "--other" }, "/tmp/env", "/tmp/env")]
    [InlineData(new[] { "--backend-data" }, "/tmp/env", "/tmp/env")] // no value: warned and ignored
    public void OptionThenEnvironmentChooseTheFolder(string[] args, string? environment, string expected)
    {
        Assert.Equal(expected, BackendDataFolder.Resolve(args, environment, _ => { }));
    }

    [Fact]
    public void WithoutOptionOrEnvironmentTheUserDataFolderIsUsedAndAMissingValueIsWarned()
    {
        var warnings = new List<string>();
        var folder = BackendDataFolder.Resolve(["--backend-data"], null, warnings.Add);
        // The expected path is built from UserDataFolder too, so the test does not depend on one
        // machine's layout.
        Assert.Equal(Path.Combine(UserDataFolder.Resolve(), "backend"), folder);
        Assert.Single(warnings);
    }
}
