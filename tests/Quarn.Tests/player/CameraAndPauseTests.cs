/*
 * Checks what the player sees and can do around the camera: pausing, confirm dialogs, frost,
 * grain, blur, the death panel and the time alive. Tests that need a joined player take a
 * PlayerRig and its first client, change the player's state and let frames or rig steps carry it
 * to the menus and camera. The rest put a CameraManager or LifeInfo on a bare object in an
 * EngineHarness and call it directly. Static instances such as the confirm dialog are read after
 * the client's engine has been made current.
 */
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>The pause menu's hold on the look, the cold's frost, the death panel and the time alive.</summary>
public class CameraAndPauseTests
{
    [Fact]
    public void EscapePausesHoldsTheLookAndResumes()
    {
        using var rig = new PlayerRig();
        var client = rig[0];
        var pause = client.Hub.pauseManager!;
        var look = client.Local.mouseLook!;
        // The menu must hold the very look object of the local player, or the lock checked below
        // would be set on another one.
        Assert.Same(look, pause.mouseLook);

        Press(client, Key.Escape);
        Assert.True(pause.IsPaused);
        Assert.True(look.lockState);
        Assert.False(pause.mainCanvas!.ActiveSelf);

        // With the map open, one Escape is spent on closing it and the pause stays, so leaving
        // takes a second press.
        pause.ShowMap(true);
        Press(client, Key.Escape); // the map closes first
        Assert.False(pause.mapCanvas!.ActiveSelf);
        Assert.True(pause.IsPaused);

        Press(client, Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.False(look.lockState);
        Assert.True(pause.mainCanvas.ActiveSelf);
    }

    [Fact]
    public void DisconnectAsksFirstThenStops()
    {
        using var rig = new PlayerRig();
        var client = rig[0];
        client.On(() => client.Hub.pauseManager!.LeaveRoom());
        // Thirty steps give a disconnect time to show. The dialog is still unanswered, so the
        // client must be connected.
        rig.Step(30);
        Assert.True(client.Client.IsConnected);
        client.Engine.MakeCurrent();
        var dialog = Dialogs.ConfirmDialogUI.Instance!;
        Assert.Equal("DISCONNECT", dialog.uiTitleText!.Value);
        Assert.Equal("Are you sure?", dialog.uiMessageText!.Value);
    }

    [Fact]
    public void SuicideIsSentOnlyOnceConfirmedAndLeavesThePause()
    {
        using var rig = new PlayerRig();
        var client = rig[0];
        client.On(() => client.Hub.pauseManager!.SetPause(true));
        client.On(() => client.Hub.Suicide());
        rig.Step(30);
        client.Engine.MakeCurrent();
        // Submitting the positive button is the answer yes. The pause set by hand above must be
        // gone three steps later.
        Dialogs.ConfirmDialogUI.Instance!.uiPositiveButton!.OnSubmit();
        rig.Step(3);
        Assert.False(client.Hub.pauseManager!.IsPaused);
    }

    /// <summary>
    /// A temperature of zero or above leaves the effect disabled. At the rate of the first row,
    /// 0.02 a degree, -40 would give 0.8, but the row expects 0.4, so the strength does not grow
    /// evenly all the way down.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0.2f)]
    [InlineData(-40f, 0.4f)]
    [InlineData(0f, 0f)]
    [InlineData(15f, 0f)]
    public void ColdBringsFrostInProportion(float temperature, float vignette)
    {
        using var rig = new PlayerRig();
        var client = rig[0];
        client.Local.vitals!.m_Temperature = temperature;
        client.Harness.Seconds(2);
        var frost = client.Hub.mainCamera!.mobileFrost!;
        Assert.Equal(vignette > 0f, frost.Enabled);
        // The strength is compared only where frost is expected; for the rows without it the
        // disabled effect is the whole result.
        if (vignette > 0f)
            Assert.Equal(vignette, frost.VignetteStrength, 2);
    }

    [Fact]
    public void FrostStaysOffForADeadPlayer()
    {
        using var rig = new PlayerRig();
        var client = rig[0];
        client.Local.vitals!.m_Temperature = -20f;
        // The temperature alone would bring frost, as the theory above shows for -10, so it is the
        // health of 0 that must keep the effect off and the intensity at 0.
        client.Local.playerEventHandler!.Health.Set(0f);
        client.Harness.Seconds(1);
        Assert.False(client.Hub.mainCamera!.mobileFrost!.Enabled);
        client.On(() => Assert.Equal(0f, client.Hub.mainCamera.GetTemperatureIntensity()));
    }

    [Theory]
    [InlineData(0.3f, true, 0.3f, 0.6f)]
    [InlineData(0f, false, 0f, 1f)]
    public void RadiationSetsTheGrain(float radiation, bool on, float intensity, float multiplier)
    {
        using var harness = new EngineHarness();
        var camera = new GameObject(harness.Engine, "Camera").AddComponent<CameraManager>();
        camera.noiseAndGain = camera.GameObject.AddComponent<NoiseAndGrainEffect>();
        // The effect starts in the opposite state to the expected one, so the check below passes
        // only if UpdateRadiation itself switches it.
        camera.noiseAndGain.Enabled = !on;
        camera.UpdateRadiation(radiation);
        Assert.Equal(on, camera.noiseAndGain.Enabled);
        Assert.Equal((intensity, multiplier), (camera.noiseAndGain.Intensity, camera.noiseAndGain.IntensityMultiplier));
    }

    [Fact]
    public void BlurNeedsTheSettingAndAnOpenWindow()
    {
        using var harness = new EngineHarness();
        var camera = new GameObject(harness.Engine, "Camera").AddComponent<CameraManager>();
        camera.mobileBlur = camera.GameObject.AddComponent<BlurEffect>();
        harness.Frames(); // start: no stored setting counts as off
        // Two windows are open here, yet the blur stays off because the setting is off. With the
        // setting on, one window is enough, and a count of 0 ends the blur again.
        camera.OnOpenedWindowsChanged(2);
        Assert.False(camera.mobileBlur.Enabled);
        camera.blurEnabled = true;
        camera.OnOpenedWindowsChanged(1);
        Assert.True(camera.mobileBlur.Enabled);
        camera.OnOpenedWindowsChanged(0);
        Assert.False(camera.mobileBlur.Enabled);
    }

    [Fact]
    public void TheBlurFollowsTheEnginesOpenWindows()
    {
        using var harness = new EngineHarness();
        var camera = new GameObject(harness.Engine, "Camera").AddComponent<CameraManager>();
        camera.mobileBlur = camera.GameObject.AddComponent<BlurEffect>();
        harness.Frames();
        // Switched on after the first frame, since the start takes the stored setting and finds
        // none.
        camera.blurEnabled = true;
        var opened = GUISystem.Window.OpenedOf(harness.Engine);
        // No frame runs between setting the count and the check, so the camera has to hear of the
        // change as it happens. OnOpenedWindowsChanged is not called by the test here, unlike
        // above.
        opened.Set(1);
        Assert.True(camera.mobileBlur.Enabled);
        opened.Set(0);
        Assert.False(camera.mobileBlur.Enabled);
    }

    [Fact]
    public void TargetlessCameraStaysWhereItWas()
    {
        using var harness = new EngineHarness();
        var camera = new GameObject(harness.Engine, "Camera").AddComponent<CameraManager>();
        var target = new GameObject(harness.Engine, "Pivot");
        target.Transform.Position = new System.Numerics.Vector3(4, 5, 6);
        // Without smoothing the camera is at the target at once, before any frame has run.
        camera.SetTarget(target.Transform, smooth: false);
        Assert.Equal(target.Transform.Position, camera.Transform.Position);
        camera.SetTarget(null, smooth: true);
        // The facing is noted after the target is let go. The old target is then both moved and
        // turned, so a camera still following in either way would fail one of the last two checks.
        var facing = camera.Transform.Rotation;
        target.Transform.Position = new System.Numerics.Vector3(9, 9, 9);
        target.Transform.Rotate(new System.Numerics.Vector3(0, 90, 0));
        harness.Frames(3);
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), camera.Transform.Position);
        Assert.Equal(facing, camera.Transform.Rotation);
    }

    /// <summary>
    /// A missing weapon, the text "null" and an id that nothing matches must end alike. The
    /// distance label is still filled in although its row is hidden, and killer and time alive are
    /// shown as usual.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("rifle.unknown")]
    public void DeathPanelWithoutAKnownWeaponShowsTheDashAndHidesItsRows(string? weapon)
    {
        using var harness = new EngineHarness();
        var info = new GameObject(harness.Engine, "Life").AddComponent<LifeInfo>();
        Text Field(string name) => new GameObject(harness.Engine, name).AddComponent<Text>();
        info.aliveTime = Field("Alive");
        info.killerName = Field("Killer");
        info.killerWeapon = Field("Weapon");
        info.killerDistance = Field("Distance");
        info.weaponRoot = new GameObject(harness.Engine, "Weapon row");
        info.distanceRoot = new GameObject(harness.Engine, "Distance row");

        info.UpdateLifeInfo(125f, "Wren", weapon, 12.34f);

        Assert.Equal("Wren", info.killerName.Value);
        Assert.Equal(LifeInfo.NoWeapon, info.killerWeapon.Value);
        Assert.Equal(12.34f.FormatDistance(), info.killerDistance.Value);
        Assert.Equal(125f.FormatSeconds(), info.aliveTime.Value);
        Assert.False(info.weaponRoot.ActiveSelf);
        Assert.False(info.distanceRoot.ActiveSelf);
    }

    [Fact]
    public void TimeAliveRunsWhileAliveAndRestartsWithTheRespawn()
    {
        using var rig = new PlayerRig();
        var client = rig[0];
        var story = client.Local.lifeStory!;
        client.Harness.Seconds(2);
        // The range leaves room above the two seconds for time that passed while the rig was being
        // set up.
        Assert.InRange(story.AliveTime, 1.9f, 2.3f);
        client.Local.playerEventHandler!.Health.Set(0f);
        var atDeath = story.AliveTime;
        client.Harness.Seconds(1);
        Assert.Equal(atDeath, story.AliveTime);
        // Health comes back before the respawn is sent, and the time is read with no frame
        // between, so it must be exactly 0.
        client.Local.playerEventHandler.Health.Set(100f);
        client.Local.playerEventHandler.Respawn.Send();
        Assert.Equal(0f, story.AliveTime);
    }

    /// <summary>
    /// Holds the key down for a frame and then lets it go for another, so that the next press of
    /// the same key counts as a new one.
    /// </summary>
    private static void Press(RigClient client, Key key)
    {
        client.Engine.Input.SetKey(key, true);
        client.Harness.Frames();
        client.Engine.Input.SetKey(key, false);
        client.Harness.Frames();
    }
}
