using Platform.Ui.Widgets;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>The desktop's on-screen controls: off unless the setting or the game's option turns them on.</summary>
public sealed class OnScreenControlsSettingTests
{
    public static readonly TheoryData<int?, bool, bool> Switches = new()
    {
        { null, false, false }, // a fresh store: off
        { 0, false, false },
        { 1, false, true },
        { null, true, true },
        { 0, true, true }, // the option wins over a stored "off"
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void TheGameSceneBuildsTouchWidgetsOnlyWhenTurnedOn(int? stored, bool option, bool touch)
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        harness.UseResources();
        var store = harness.UsePreferences(folder);
        if (stored is { } value)
            store.SetInt(SettingsManager.ON_SCREEN_CONTROLS, value);
        harness.UseApplicationInfo("en", option ? [OnScreenControls.TouchOption] : []);
        var world = WorldData.Load(harness.Engine.GetService<Platform.Engine.Resources.ResourceStore>(), harness.Engine.Log)!;

        var hub = GameScene.Build(harness.Engine, world, withView: true);
        harness.Frames(2);

        var scene = harness.Engine.Scene;
        Assert.Equal(touch, scene.FindObjectsOfType<OnScreenJoystick>(includeInactive: true).Length > 0);
        Assert.Equal(touch, scene.FindObjectsOfType<TouchLookArea>(includeInactive: true).Length > 0);
        Assert.Equal(touch ? OnScreenControls.Buttons.Count + OnScreenControls.CarButtons.Count + OnScreenControls.HeliButtons.Count : 0,
            scene.FindObjectsOfType<ControlButton>(includeInactive: true).Length);
        // the keys' hints stand in for the buttons; the chat's field waits for Return
        Assert.Equal(!touch, scene.FindObjectsOfType<KeyHints>(includeInactive: true).Length > 0);
        var chatField = scene.FindObjectsOfType<UIChat>(includeInactive: true).Single().chatInput[0].GameObject;
        Assert.Equal(touch, chatField.Transform.Parent!.GameObject.ActiveSelf); // the frame goes with the field
        Assert.NotNull(hub.controlButtons);
    }
}
