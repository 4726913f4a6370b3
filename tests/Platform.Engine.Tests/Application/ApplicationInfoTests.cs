/*
 * Checks what the application reports about its surroundings and how it quits. The harness's
 * UseApplicationInfo takes the language code and command line directly, so the results don't
 * depend on the machine running the tests.
 */
using Platform.Engine.Application;
using Quarn.Testing;

namespace Platform.Engine.Tests.Application;

public sealed class ApplicationInfoTests
{
    [Theory]
    [InlineData("uk", SystemLanguage.Ukrainian)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("be_BY.UTF-8", SystemLanguage.Belarusian)] // the form LANG takes
    [InlineData("es-MX", SystemLanguage.Spanish)]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("EN", SystemLanguage.English)]
    [InlineData("xx", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void TheSystemLanguageComesFromItsCode(string code, SystemLanguage expected)
    {
        using var h = new EngineHarness();
        // Only the language part of the code counts: region and encoding are ignored, as is case.
        // An unknown or empty code gives Unknown and does not throw.
        var info = h.UseApplicationInfo(code);
        Assert.Equal(expected, info.SystemLanguage);
    }

    [Fact]
    public void AQuitRequestReachesTheEngine()
    {
        using var h = new EngineHarness();
        var info = h.UseApplicationInfo("en", "-batchmode", "+connect");
        Assert.Equal(new[] { "-batchmode", "+connect" }, info.CommandLineArguments);
        var quitting = 0;
        h.Engine.Quitting += () => quitting++;
        Assert.False(info.IsQuitting);

        info.Quit();
        // A second request must change nothing: Quitting is raised once in all, which the count
        // below checks.
        info.Quit();

        Assert.True(info.IsQuitting);
        Assert.True(h.Engine.QuitRequested);
        Assert.Equal(1, quitting);
        Assert.Same(info, ApplicationInfo.Of(h.Engine));
    }
}
