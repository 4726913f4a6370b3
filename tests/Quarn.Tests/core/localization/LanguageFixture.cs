using Platform.Engine.Storage;
using Quarn.Testing;

namespace Quarn.Tests.Core.Localization;

/// <summary>
/// A harness whose engine has preferences in a temporary folder, resources in another (tables written
/// by the test, or the shipped ones) and a chosen system language; the language service starts fresh.
/// </summary>
internal sealed class LanguageFixture : IDisposable
{
    private readonly TemporaryFolder preferencesFolder = new();
    private readonly TemporaryFolder resourcesFolder = new();

    public LanguageFixture(string systemLanguage = "en", bool shippedTables = false)
    {
        Translate.Reset();
        Harness = new EngineHarness();
        Preferences = Harness.UsePreferences(preferencesFolder);
        Harness.UseResources(shippedTables ? null : resourcesFolder.Path);
        Harness.UseApplicationInfo(systemLanguage);
        GlobalEvents.Listen(Listener);
    }

    public EngineHarness Harness { get; }

    public PreferenceStore Preferences { get; private set; }

    public CountingListener Listener { get; } = new();

    /// <summary>Writes the table of a language code into the test resources.</summary>
    public LanguageFixture Table(string code, string json)
    {
        resourcesFolder.Write("Localization/" + code + ".json", json);
        return this;
    }

    /// <summary>The preferences as the next start would read them from disk.</summary>
    public PreferenceStore SavedPreferences() => new(Harness.Engine.Log, preferencesFolder.Path);

    /// <summary>A later start of the program: the service starts fresh with the saved preferences and a system language.</summary>
    public void Restart(string systemLanguage)
    {
        Translate.Reset();
        Preferences = Harness.UsePreferences(preferencesFolder);
        Harness.UseApplicationInfo(systemLanguage);
    }

    public void Dispose()
    {
        // other tests' texts share the set: leave only what this one added
        GlobalEvents.StopListening(Listener);
        Translate.Reset();
        try
        {
            Harness.Dispose();
        }
        finally
        {
            preferencesFolder.Dispose();
            resourcesFolder.Dispose();
        }
    }

    internal sealed class CountingListener : ILanguageChanged
    {
        public int Told { get; private set; }

        public void OnLanguageChanged() => Told++;
    }
}
