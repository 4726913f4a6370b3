/*
 * Runs the settings screen and its nickname panel inside a whole front-end scene with a scripted
 * backend. Most tests start from OpenSettings, which signs a returning player in and opens the
 * screen; they then move controls and compare four places that must agree: the widgets, the
 * preference store, SettingsManager's static values and the engine's audio and render settings.
 * The nickname tests follow a name from the panel to the backend and back to the label, including
 * the colour flash on a refusal. Because SettingsManager and Client.Instance are static, the class
 * belongs to a collection, whose tests xUnit does not run in parallel with each other.
 */
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Ui.Widgets;

namespace Quarn.Tests.Frontend;

[Collection(FrontEndCollection.Name)]
public class SettingsTests
{
    /// <summary>
    /// The backend's name is set before Load because the sign-in reads it, and the frames give that
    /// sign-in time to finish before the panel is activated. The caller owns the returned scene and
    /// has to dispose it, which each test does through "using var _ = scene".
    /// </summary>
    private static (FrontEndScene Scene, SettingsManager Settings) OpenSettings()
    {
        var scene = new FrontEndScene().Returning().SignedInBefore();
        scene.Backend.DisplayName = "Rook";
        scene.Load();
        scene.Frames(4);
        scene.Parts.SettingsPanel.SetActive(true);
        scene.Frames();
        return (scene, scene.Parts.Settings);
    }

    [Fact]
    public void FreshStoreShowsTheDefaults()
    {
        var (scene, settings) = OpenSettings();
        using var _ = scene;

        Assert.True(settings.compassToggle!.IsOn);
        Assert.False(settings.fpsCounterToggle!.IsOn);
        Assert.False(settings.playersIdToggle!.IsOn);
        Assert.False(settings.blurBackgroundToggle!.IsOn);
        Assert.True(settings.grassToggle!.IsOn);
        Assert.False(settings.onScreenControlsToggle!.IsOn);
        // The slider works in tenths: position 10 stands for a sensitivity of 1.0, so the label
        // and the raw value differ by a factor of ten.
        Assert.Equal("1.0", settings.sensitivitySlider!.text!.Value);
        Assert.Equal(10f, settings.sensitivitySlider.Value);
        // The stored default is 18 and the label shows it in hundreds of metres, 18 * 100 = 1800.
        Assert.Equal("1800m", settings.drawDistanceSlider!.text!.Value);
        Assert.Equal("100%", settings.textureQualitySlider!.text!.Value);
        Assert.Equal("100%", settings.ambientQualitySlider!.text!.Value);
        Assert.Equal("100%", settings.masterVolumeSlider!.text!.Value);
        Assert.Equal("100%", settings.ambienceSoundsSlider!.text!.Value);
        // A limit of 0 leaves out no texture level, which matches the 100% quality label above.
        Assert.Equal(0, RenderSettings.Of(scene.Harness.Engine).MasterTextureLimit);
        Assert.Equal("Rook", settings.nicknameLabel!.Value);
    }

    [Fact]
    public void StoredSettingsApplyOnceTheMenuShowsWithoutOpeningTheScreen()
    {
        using var scene = new FrontEndScene().Returning().SignedInBefore();
        scene.Backend.DisplayName = "Rook";
        // These three keys are written before Load, so they stand for choices kept from an earlier
        // session; the other settings are left unset and must be filled with defaults.
        scene.Store.SetInt(SettingsManager.MASTER_VOLUME, 40);
        scene.Store.SetInt(SettingsManager.PLAYERS_ID, 1);
        scene.Store.SetInt(SettingsManager.TEXTURE_QUALITY, 1);

        scene.Load();
        scene.Frames(4);

        Assert.True(scene.IsShown(scene.MainMenuWindow));
        Assert.False(scene.IsShown(scene.Parts.SettingsPanel));
        // the game scene reads these without the settings screen ever being opened
        Assert.Equal(0.4f, SettingsManager.MasterVolume, 4);
        // The volume is stored as a percentage and applied as a fraction, 40 / 100 = 0.4, both in
        // the static value and in the engine's audio system.
        Assert.Equal(0.4f, AudioSystem.For(scene.Harness.Engine).MasterVolume, 4);
        Assert.True(SettingsManager.ShowPlayersID);
        // Quality 1 of 4 leaves out 4 - 1 = 3 texture levels.
        Assert.Equal(3, RenderSettings.Of(scene.Harness.Engine).MasterTextureLimit);
        Assert.Equal(18, scene.Store.GetInt(SettingsManager.DRAW_DISTANCE));
        Assert.Equal(1, scene.Store.GetInt(SettingsManager.GRASS_ENABLED));
        Assert.Equal(1f, scene.Store.GetFloat(SettingsManager.SENSITIVITY));
        // Filling in the missing defaults must not replace the stored 40 with the default of 100.
        Assert.Equal(40, scene.Store.GetInt(SettingsManager.MASTER_VOLUME));
    }

    [Fact]
    public void ControlsWriteTheirSettingsAtOnce()
    {
        var (scene, settings) = OpenSettings();
        using var _ = scene;

        // Values are set on the inner slider widget, as a drag would do, so the change has to
        // travel through its handler to the store, the label and the engine. No frame runs before
        // the checks, which is what makes them prove an immediate write.
        settings.sensitivitySlider!.slider!.Value = 7;
        settings.masterVolumeSlider!.slider!.Value = 40;
        settings.textureQualitySlider!.slider!.Value = 1;
        settings.playersIdToggle!.IsOn = true;
        settings.onScreenControlsToggle!.IsOn = true;

        // Position 7 becomes 7 / 10 = 0.7; the comparison is rounded to four decimals because the
        // stored value is a float.
        Assert.Equal(0.7f, scene.Store.GetFloat(SettingsManager.SENSITIVITY), 4);
        Assert.Equal("0.7", settings.sensitivitySlider.text!.Value);
        Assert.Equal(40, scene.Store.GetInt(SettingsManager.MASTER_VOLUME));
        Assert.Equal(0.4f, SettingsManager.MasterVolume, 4);
        Assert.Equal(0.4f, AudioSystem.For(scene.Harness.Engine).MasterVolume, 4);
        Assert.Equal("25%", settings.textureQualitySlider.text!.Value);
        Assert.Equal(3, RenderSettings.Of(scene.Harness.Engine).MasterTextureLimit);
        Assert.True(SettingsManager.ShowPlayersID);
        Assert.Equal(1, scene.Store.GetInt(SettingsManager.ON_SCREEN_CONTROLS));
        // The values are already in the store, but isSaved stays false until SaveSettings is
        // called, which also leaves the store with no unsaved changes.
        Assert.False(settings.isSaved);

        settings.SaveSettings();
        Assert.True(settings.isSaved);
        Assert.False(scene.Store.IsDirty);
    }

    /// <summary>
    /// The label is quality * 25% and the limit is 4 - quality: quality 1 gives "25%" and 3 skipped
    /// levels, quality 4 gives "100%" and none.
    /// </summary>
    [Theory]
    [InlineData(0, "0%", 4)] // the lowest quality leaves out four levels
    [InlineData(1, "25%", 3)]
    [InlineData(4, "100%", 0)]
    public void TextureQualitySetsTheRenderersLimitAtOnce(int quality, string label, int skipped)
    {
        var (scene, settings) = OpenSettings();
        using var _ = scene;
        var slider = settings.textureQualitySlider!;
        slider.slider!.Value = 2; // from a middle value, so every case is a change

        slider.slider.Value = quality;

        Assert.Equal(label, slider.text!.Value);
        Assert.Equal(skipped, RenderSettings.Of(scene.Harness.Engine).MasterTextureLimit);
        Assert.Equal(quality, scene.Store.GetInt(SettingsManager.TEXTURE_QUALITY));
    }

    [Fact]
    public void NicknameChangeGoesThroughTheBackend()
    {
        var (scene, settings) = OpenSettings();
        using var _ = scene;
        var panel = settings.nicknamePanel!;
        panel.GameObject.SetActive(true);

        panel.inputField!.Value = "Raven";
        panel.SetName();
        // The backend's answer arrives over the following frames, so the client, the label and the
        // message box can only be checked after them.
        scene.Frames(3);

        Assert.Equal("Raven", Client.Instance!.Nickname);
        Assert.Equal("Raven", settings.nicknameLabel!.Value);
        Assert.False(panel.GameObject.ActiveSelf);
        var box = Assert.Single(scene.Messages);
        Assert.Equal("Your nickname has been changed", box.description!.Value);

        // reopened: empty, enabled, no error line
        panel.errorText!.GameObject.SetActive(true);
        // The error line was switched on by hand just above, so this activation has something to
        // clear; the checks run without a frame in between, so the reset has to happen during
        // activation.
        panel.GameObject.SetActive(true);
        Assert.Equal("", panel.inputField.Value);
        Assert.True(panel.inputField.Interactable);
        Assert.False(panel.errorText.GameObject.ActiveSelf);
    }

    [Fact]
    public void RefusedNicknameFlashesTheFieldOnce()
    {
        var (scene, settings) = OpenSettings();
        using var _ = scene;
        // Set only after the sign-in in OpenSettings is done, so the error meets the name change
        // alone.
        scene.Backend.NameError = new Platform.Backend.BackendError(1104, "NameNotAvailable", "That name is taken");
        var panel = settings.nicknamePanel!;
        panel.GameObject.SetActive(true);
        scene.Frames();
        // Read once the panel has been active for a frame; it is the colour the flash has to
        // return to.
        var normal = panel.fieldColor;

        panel.inputField!.Value = "Raven";
        panel.SetName();
        scene.Frames(3);
        Assert.Equal("That name is taken", panel.errorText!.Value);
        Assert.True(panel.inputField.Interactable);
        Assert.False(ColorFlash.Same(panel.inputField.NormalColor, normal));

        // Reported while the first flash is still running: the text changes at once, yet the field
        // must be back to normal after 0.6 seconds, so a second error must not take the red as the
        // colour to go back to.
        panel.Error("second");
        Assert.Equal("second", panel.errorText.Value);
        scene.Harness.Seconds(0.6);
        Assert.True(ColorFlash.Same(panel.inputField.NormalColor, normal));
    }

    [Fact]
    public void ClosingThePanelMidFlashLeavesTheFieldItsNormalColour()
    {
        var (scene, settings) = OpenSettings();
        using var _ = scene;
        var panel = settings.nicknamePanel!;
        panel.GameObject.SetActive(true);
        scene.Frames();
        var normal = panel.fieldColor;

        // Two characters are below the minimum of three, so SetName starts the flash without any
        // backend error being set up.
        panel.inputField!.Value = "ab";
        panel.SetName();
        scene.Frames();
        panel.GameObject.SetActive(false); // cancelled while the field is still red
        scene.Frames();
        panel.GameObject.SetActive(true);
        // Checked straight after activation, so the normal colour must be back by then and not
        // only after another flash has run out.
        Assert.True(ColorFlash.Same(panel.inputField.NormalColor, normal));

        // and the next mistake flashes again
        panel.SetName();
        // Reopening emptied the field, and an empty name is too short as well, so the press above
        // fails without new text.
        scene.Frames();
        Assert.False(ColorFlash.Same(panel.inputField.NormalColor, normal));
    }

    [Fact]
    public void MissingNicknameOnlyFreesTheField()
    {
        var (scene, settings) = OpenSettings();
        using var _ = scene;
        // Locked by hand, the state the field is in while a name is being sent, so that the
        // unlocking below is visible.
        settings.nicknamePanel!.inputField!.Interactable = false;

        settings.ChangeNickname(null);

        Assert.True(settings.nicknamePanel.inputField.Interactable);
        // The backend records each name change as "name:" followed by the name, so no such entry
        // means nothing was sent.
        Assert.DoesNotContain(scene.Backend.Calls, c => c.StartsWith("name:", StringComparison.Ordinal));
    }
}
