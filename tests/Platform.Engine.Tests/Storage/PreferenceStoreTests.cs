/*
 * Checks that PreferenceStore keeps typed values under string keys and carries them through its
 * JSON file. The usual path is to set values, save, and then open a second store on the same
 * folder, so that what it returns can only come from disk. Other tests plant a damaged file before
 * the store opens, or look at the saved text directly. Each test has its own folder and engine, so
 * no values pass between them.
 */
using Platform.Engine.Storage;
using Quarn.Testing;

namespace Platform.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveASaveAndAReopen()
    {
        using var folder = new TemporaryFolder();
        using var h = new EngineHarness();
        var store = h.UsePreferences(folder);
        store.SetInt("FPSINDEX", 2);
        store.SetFloat("sensitivity", 1.25f);
        store.SetString("LANGUAGE", "ru");
        // Quotes and a line break need escaping in JSON, and the accented letter shows that text
        // beyond ASCII survives.
        store.SetString("quote", "a \"b\"\n\u00e9");
        Assert.True(store.Save());

        var reopened = new PreferenceStore(h.Engine.Log, folder.Path);
        Assert.Equal(2, reopened.GetInt("FPSINDEX"));
        Assert.Equal(1.25f, reopened.GetFloat("sensitivity"));
        Assert.Equal("ru", reopened.GetString("LANGUAGE"));
        Assert.Equal("a \"b\"\n\u00e9", reopened.GetString("quote"));
        // Shows that UsePreferences also registered the store as the engine's service.
        Assert.Same(store, h.Engine.GetService<PreferenceStore>());
    }

    [Fact]
    public void AValueOfAnotherTypeReadsAsTheDefault()
    {
        using var folder = new TemporaryFolder();
        using var h = new EngineHarness();
        var store = h.UsePreferences(folder);
        store.SetString("k", "5");
        // The text "5" is not converted to a number: a read of the wrong type returns the caller's
        // default, here 7, while HasKey stays true.
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal(0.5f, store.GetFloat("k", 0.5f));
        Assert.True(store.HasKey("k"));

        store.SetInt("k", 3); // a new type replaces the old value
        Assert.Equal(3, store.GetInt("k"));
        // Setting the int removed the string "5", so one key never holds two types here.
        Assert.Equal("none", store.GetString("k", "none"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllForgetValues()
    {
        using var folder = new TemporaryFolder();
        using var h = new EngineHarness();
        var store = h.UsePreferences(folder);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        // Without this save the reopened store would prove nothing about the file.
        store.Save();
        Assert.False(new PreferenceStore(h.Engine.Log, folder.Path).HasKey("b"));
    }

    [Fact]
    public void NumbersAreWrittenInTheInvariantCulture()
    {
        using var folder = new TemporaryFolder();
        using var h = new EngineHarness();
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 2.5 as "2,5", which breaks the JSON number.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var store = h.UsePreferences(folder);
            store.SetFloat("sensitivity", 2.5f);
            store.Save();
            Assert.Contains("2.5", File.ReadAllText(store.FilePath), StringComparison.Ordinal);
            Assert.Equal(2.5f, new PreferenceStore(h.Engine.Log, folder.Path).GetFloat("sensitivity"));
        }
        finally
        {
            // Restored even when an assertion throws, or later code on this thread would run with
            // German formatting.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void SaveReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        using var folder = new TemporaryFolder();
        using var h = new EngineHarness();
        // The old file is made far longer than the new one, so writing over it without cutting it
        // to length would leave some of the x characters at the end.
        var path = folder.Write(PreferenceStore.FileName, "{\"int\":{\"old\":1},\"string\":{\"filler\":\"" + new string('x', 4096) + "\"}}");
        var store = h.UsePreferences(folder);
        store.DeleteAll();
        store.SetInt("new", 2);
        store.Save();

        // Comparing the full listing proves both that the target kept its path and that nothing
        // was left beside it.
        Assert.Equal(new[] { path }, Directory.GetFiles(folder.Path));
        var text = File.ReadAllText(path);
        Assert.DoesNotContain("old", text, StringComparison.Ordinal);
        Assert.DoesNotContain("xxxx", text, StringComparison.Ordinal);
        Assert.Equal(2, new PreferenceStore(h.Engine.Log, folder.Path).GetInt("new"));
    }

    /// <summary>
    /// Each text fails for its own reason: broken syntax, a root that is no object, a wrong value
    /// type, an unknown section or a number out of range. For example, 99999999999 exceeds the int
    /// maximum of 2147483647, and 1e39 exceeds the float maximum of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": {\"a\": 1")] // cut off mid-write
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"int\": {\"a\": \"one\"}}")] // a string where an int belongs
    [InlineData("{\"int\": {\"a\": 99999999999}}")] // too big for an int
    [InlineData("{\"colour\": {\"a\": 1}}")]
    [InlineData("{\"float\": {\"a\": 1e39}}")] // no finite float
    public void ADamagedFileIsSetAsideAndTheStoreStartsEmpty(string damaged)
    {
        using var folder = new TemporaryFolder();
        using var h = new EngineHarness();
        folder.Write(PreferenceStore.FileName, damaged);

        var store = h.UsePreferences(folder);

        Assert.False(store.HasKey("a"));
        Assert.True(h.HasLogged("damaged"));
        var setAside = Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".damaged-*"));
        // The set-aside copy must hold the damaged text unchanged, so nothing the user had is
        // lost.
        Assert.Equal(damaged, File.ReadAllText(setAside));
        // The damaged file is moved, not copied: its old path stays empty until the next save.
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("a", 5);
        Assert.True(store.Save());
        Assert.Equal(5, new PreferenceStore(h.Engine.Log, folder.Path).GetInt("a"));
    }

    [Fact]
    public void NonFiniteFloatsAreRefused()
    {
        using var folder = new TemporaryFolder();
        using var h = new EngineHarness();
        var store = h.UsePreferences(folder);
        // The refusal is a log line, not an exception, and the key is left unset.
        store.SetFloat("f", float.NaN);
        Assert.False(store.HasKey("f"));
        Assert.True(h.HasLogged("cannot be stored"));
    }
}
