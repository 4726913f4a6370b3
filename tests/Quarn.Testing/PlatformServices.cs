using Platform.Engine.Application;
using Platform.Engine.Resources;
using Platform.Engine.Storage;

namespace Quarn.Testing;

/// <summary>Registers the platform's services on a harness's engine, kept in test folders.</summary>
public static class PlatformServices
{
    /// <summary>A preference store kept in <paramref name="folder"/>, registered as the engine's.</summary>
    public static PreferenceStore UsePreferences(this EngineHarness harness, TemporaryFolder folder)
    {
        var store = new PreferenceStore(harness.Engine.Log, folder.Path);
        harness.Engine.SetService(store);
        return store;
    }

    /// <summary>A resource store reading from <paramref name="root"/> (the test program's resources when null), registered as the engine's.</summary>
    public static ResourceStore UseResources(this EngineHarness harness, string? root = null)
    {
        var store = new ResourceStore(harness.Engine.Log, root);
        harness.Engine.SetService(store);
        return store;
    }

    /// <summary>Application facts with a chosen system language, registered as the engine's.</summary>
    public static ApplicationInfo UseApplicationInfo(this EngineHarness harness, string languageCode = "en", params string[] arguments)
    {
        var info = new ApplicationInfo(harness.Engine, arguments, languageCode, platform: "Test", version: "0.0.0-test");
        harness.Engine.SetService(info);
        return info;
    }
}
