/*
 * Exercises how a ResourceStore turns a relative path into a file under its root and loads it as
 * text or bytes. Each test makes a temporary folder and attaches a store to a harness engine,
 * whose log is then inspected. A missing file and a refused path both load as null; what tells
 * them apart is the log line written for a refusal.
 */
using Platform.Engine.Resources;
using Quarn.Testing;

namespace Platform.Engine.Tests.Resources;

public sealed class ResourceStoreTests
{
    [Theory]
    [InlineData("Localization/en", "{\"a\":\"b\"}")] // ".json" is tried after the exact name
    [InlineData("Localization/en.json", "{\"a\":\"b\"}")]
    [InlineData("version", "1.2.3")] // then ".txt"
    [InlineData("./version.txt", "1.2.3")]
    [InlineData("Localization//en.json", "{\"a\":\"b\"}")]
    public void TextIsLoadedByRelativePath(string path, string expected)
    {
        using var folder = new TemporaryFolder();
        folder.Write("Localization/en.json", "{\"a\":\"b\"}");
        folder.Write("version.txt", "1.2.3");
        using var h = new EngineHarness();
        var store = h.UseResources(folder.Path);
        // The same two files are reached by exact name, by a name without its extension, and
        // through a leading "./" or a doubled slash, which must not count as leaving the root.
        Assert.Equal(expected, store.LoadText(path));
    }

    [Fact]
    public void AMissingResourceIsNullWithoutALogLine()
    {
        using var folder = new TemporaryFolder();
        using var h = new EngineHarness();
        var store = h.UseResources(folder.Path);
        Assert.Null(store.LoadText("Localization/xx"));
        Assert.Null(store.LoadBytes("nothing"));
        // Absence is an ordinary answer, so callers may probe for optional files without filling
        // the log.
        Assert.Empty(h.Logged);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Localization/../../secret")]
    [InlineData("..")]
    [InlineData("/etc/passwd")] // rooted
    [InlineData("~/../secret")]
    [InlineData("Localization\\..\\..\\secret")] // backslashes are refused, not read as names
    [InlineData("C:/secret")]
    [InlineData("secret\0.txt")]
    [InlineData("")]
    [InlineData("   ")]
    public void PathsThatLeaveTheRootAreRefused(string path)
    {
        using var outside = new TemporaryFolder();
        // Real files sit just outside the root, with and without an extension, so a path that got
        // out would return their text instead of passing as merely missing.
        outside.Write("secret.txt", "do not read");
        outside.Write("secret", "do not read");
        var root = Path.Combine(outside.Path, "resources");
        // The folder exists so that paths climbing out through "Localization" start from a real
        // directory.
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        using var h = new EngineHarness();
        var store = h.UseResources(root);

        Assert.Null(store.LoadText(path));
        Assert.Null(store.LoadBytes(path));
        // Null alone would also fit a missing file; the log line shows that the path itself was
        // turned down.
        Assert.True(h.HasLogged("Resource path refused"));
    }

    [Fact]
    public void ASiblingFolderSharingTheRootsNamePrefixIsOutside()
    {
        using var outside = new TemporaryFolder();
        // "resources-other" begins with the root's own name, so comparing full paths by plain text
        // prefix, without a separator after the root, would accept it.
        outside.Write("resources-other/file.txt", "no");
        using var h = new EngineHarness();
        var store = h.UseResources(Path.Combine(outside.Path, "resources"));
        Assert.Null(store.ResolveInside("../resources-other/file.txt"));
    }

    [Fact]
    public void BytesAreLoadedUnchanged()
    {
        using var folder = new TemporaryFolder();
        // Some of these values are not valid UTF-8, so a load that passed through text would
        // change them.
        File.WriteAllBytes(folder.File("image.png"), [0x89, 0x50, 0x4E, 0x47, 0x00, 0xFF]);
        using var h = new EngineHarness();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x00, 0xFF }, h.UseResources(folder.Path).LoadBytes("image.png"));
    }
}
