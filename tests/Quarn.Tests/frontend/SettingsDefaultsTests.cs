/*
 * Checks what SettingsManager.WriteDefaults puts into a preference store in which only the draw
 * distance has been set. The store lives in a temporary folder and an engine harness, both
 * disposed when the test ends.
 */
using Quarn.Testing;

namespace Quarn.Tests.Frontend;

public class SettingsDefaultsTests
{
    [Fact]
    public void FreshStoreGetsEveryDefaultAndKeepsWhatIsThere()
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        var store = harness.UsePreferences(folder);
        store.SetInt(SettingsManager.DRAW_DISTANCE, 7);

        SettingsManager.WriteDefaults(store);

        Assert.Equal(1, store.GetInt(SettingsManager.SHOW_COMPASS));
        // Where the default is 0, a fallback of -1 is passed: a key that was never written would
        // read as -1 and fail, instead of passing as 0.
        Assert.Equal(0, store.GetInt(SettingsManager.FPS_COUNTER, -1));
        Assert.Equal(0, store.GetInt(SettingsManager.PLAYERS_ID, -1));
        Assert.Equal(1f, store.GetFloat(SettingsManager.SENSITIVITY));
        // Set to 7 before the call, so a default written over an existing key would show here.
        Assert.Equal(7, store.GetInt(SettingsManager.DRAW_DISTANCE));
        Assert.Equal(4, store.GetInt(SettingsManager.TEXTURE_QUALITY));
        Assert.Equal(2, store.GetInt(SettingsManager.AMBIENT_QUALITY));
        Assert.Equal(0, store.GetInt(SettingsManager.BLUR_BACKGROUND, -1));
        Assert.Equal(1, store.GetInt(SettingsManager.GRASS_ENABLED));
        Assert.Equal(100, store.GetInt(SettingsManager.MASTER_VOLUME));
        Assert.Equal(100, store.GetInt(SettingsManager.AMBIENCE_SOUNDS));
        Assert.Equal(0, store.GetInt(SettingsManager.ON_SCREEN_CONTROLS, -1));
    }
}
