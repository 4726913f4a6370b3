/*
 * Puts a player into the world's car or helicopter and checks that on-screen buttons and desktop
 * keys reach the vehicle's inputs and let go again. The constructor readies one touch client and
 * fixes its screen size. Enter then seats the player, Hold or Key works a control and runs frames,
 * and the Inputs table reads the value from the client's copy of the vehicle. Button tests call
 * TouchOnly first so that desktop controls do not take part; key tests leave them on.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn.Tests.Player;

/// <summary>Driving the world's car and helicopter with the on-screen buttons and with the desktop keys.</summary>
public sealed class VehicleControlsTests : IDisposable
{
    private readonly PlayerRig rig = new(touch: true);
    private readonly RigClient client;
    private readonly UiSystem ui;

    public VehicleControlsTests()
    {
        client = rig.ReadyToPlay();
        ui = UiSystem.For(client.Engine);
        // Set before the frame below, since Hold works out pointer positions from the laid-out
        // buttons and this size.
        ui.ScreenSize = Widgets.ReferenceSize;
        client.Harness.Frames();
    }

    public void Dispose() => rig.Dispose();

    private DesktopControls Keys => client.Hub.GetComponent<DesktopControls>()!;

    // a touch screen: no desktop keys, no captured cursor
    private void TouchOnly()
    {
        Keys.Enabled = false;
        client.Engine.Input.CaptureCursor = false;
    }

    // the player walks up to the world's vehicle of that kind (put beside it) and uses it
    private VehicleManager Enter(VehicleManager.VehicleType kind)
    {
        // The server's own list for its engine. Single makes the test fail unless the world holds
        // exactly one vehicle of the kind.
        var server = VehicleManager.activeVehiclesListOf(rig.ServerSide.Engine).Single(v => v.VehType == kind);
        rig.ServerPlayer(0).RpcForcePosition(server.ExitPoint!.Position);
        rig.Step(10);
        // Server and client hold separate objects for the same vehicle; the shared netId leads
        // from one to the other. The client's copy is returned because the controls act on it.
        var vehicle = client.Client.Spawned[server.netId].GameObject.GetComponent<VehicleManager>()!;
        client.On(() => vehicle.OnInteract(client.Local));
        // Sitting in the vehicle and having control of it are two conditions, and input is
        // meaningful once both hold.
        rig.Until(() => client.Local.IsInVehicle() && vehicle.hasControl);
        return vehicle;
    }

    private GameObject Button(GameObject group, string name) => group.Transform.Find(name)!.GameObject;

    /// <summary>
    /// Presses or releases the pointer over a button's centre. A release needs its own call with
    /// down false, otherwise the button stays held into the next step.
    /// </summary>
    private void Hold(GameObject group, string name, bool down)
    {
        var centre = ((RectTransform)Button(group, name).Transform).WorldRect.Center;
        // The interface measures Y from the bottom and the pointer from the top, so Y is flipped:
        // on a screen 1000 high, a centre at 100 is pointed at with 900.
        client.Engine.Input.SetPointerPosition(new Vector2(centre.X, ui.ScreenSize.Y - centre.Y));
        // The pointer rests on the button for a frame before the button state changes, so the
        // press lands there and not at its earlier position.
        client.Harness.Frames();
        client.Engine.Input.SetPointerButton(0, down);
        client.Harness.Frames(2);
    }

    /// <summary>
    /// Lets theory rows name an input by text. A reader must be used with the matching kind, as the
    /// car entries go through carController and the helicopter entries through heliController.
    /// </summary>
    private static readonly Dictionary<string, Func<VehicleManager, float>> Inputs = new()
    {
        ["accel"] = v => v.carController!.AccelInput,
        ["brake"] = v => v.carController!.BrakeInput,
        ["steer"] = v => v.carController!.SteerInput,
        ["throttle"] = v => v.heliController!.Throttle,
        ["turn"] = v => v.heliController!.Turn,
    };

    /// <summary>
    /// Columns are vehicle, button name, key into Inputs and value while held. Left and down give
    /// -1; the brake is an input of its own at +1, not a negative accelerator.
    /// </summary>
    public static TheoryData<VehicleManager.VehicleType, string, string, float> ButtonRows => new()
    {
        { VehicleManager.VehicleType.Car, "Accelerate", "accel", 1f },
        { VehicleManager.VehicleType.Car, "Brake", "brake", 1f },
        { VehicleManager.VehicleType.Car, "Steer right", "steer", 1f },
        { VehicleManager.VehicleType.Car, "Steer left", "steer", -1f },
        { VehicleManager.VehicleType.Helicopter, "Throttle up", "throttle", 1f },
        { VehicleManager.VehicleType.Helicopter, "Throttle down", "throttle", -1f },
        { VehicleManager.VehicleType.Helicopter, "Turn right", "turn", 1f },
        { VehicleManager.VehicleType.Helicopter, "Turn left", "turn", -1f },
    };

    [Theory]
    [MemberData(nameof(ButtonRows))]
    public void AVehicleButtonDrivesWhileHeldAndLetsGoOnRelease(VehicleManager.VehicleType kind, string button, string input, float held)
    {
        TouchOnly();
        var vehicle = Enter(kind);
        var hub = client.Hub;
        var group = kind == VehicleManager.VehicleType.Car ? hub.carButtons! : hub.heliButtons!;
        var other = kind == VehicleManager.VehicleType.Car ? hub.heliButtons! : hub.carButtons!;
        // Entering shows the vehicle's own buttons and hides both the other vehicle's and the
        // walking controls.
        Assert.Equal((true, false, false), (group.ActiveSelf, other.ActiveSelf, hub.controlButtons!.ActiveSelf));

        Hold(group, button, true);
        // Compared exactly: two frames after the press the input is at its full value, and two
        // after the release it is back at 0.
        Assert.Equal(held, Inputs[input](vehicle));
        Hold(group, button, false);
        Assert.Equal(0f, Inputs[input](vehicle));
    }

    [Theory]
    [InlineData(VehicleManager.VehicleType.Car)]
    [InlineData(VehicleManager.VehicleType.Helicopter)]
    public void TheExitButtonLeavesAndBringsBackTheWalkingControls(VehicleManager.VehicleType kind)
    {
        TouchOnly();
        var vehicle = Enter(kind);
        var group = kind == VehicleManager.VehicleType.Car ? client.Hub.carButtons! : client.Hub.heliButtons!;
        // Fetched through On because InventoryController.Instance depends on the current engine.
        var hotbar = client.On(() => InventoryController.Instance!.hotbar!);
        Assert.False(hotbar.ActiveSelf, "the hotbar while driving");
        // Press and release together make one tap on the exit button.
        Hold(group, "Exit", true);
        Hold(group, "Exit", false);
        rig.Until(() => !client.Local.IsInVehicle() && !vehicle.hasControl);
        Assert.Equal((false, true, true), (group.ActiveSelf, client.Hub.controlButtons!.ActiveSelf, hotbar.ActiveSelf));
        // The player must come out near the vehicle's exit point; 1.5 leaves room for settling on
        // the ground.
        Assert.True(Vector3.Distance(client.Local.Transform.Position, vehicle.ExitPoint!.Position) < 1.5f);
    }

    /// <summary>
    /// Within this class the plain name Key in an expression means this method, which is why the
    /// key values are written with their full namespace.
    /// </summary>
    private void Key(Key key, bool down)
    {
        client.Engine.Input.SetKey(key, down);
        client.Harness.Frames(2);
    }

    public static TheoryData<Key, string, float> CarKeys => new()
    {
        { Platform.Engine.Input.Key.W, "accel", 1f },
        { Platform.Engine.Input.Key.S, "brake", 1f },
        { Platform.Engine.Input.Key.D, "steer", 1f },
        { Platform.Engine.Input.Key.A, "steer", -1f },
    };

    [Theory]
    [MemberData(nameof(CarKeys))]
    public void TheCarsKeysDriveItUntilLetGo(Key key, string input, float held)
    {
        // No TouchOnly here: the keys work through DesktopControls, which must stay enabled.
        var car = Enter(VehicleManager.VehicleType.Car);
        Key(key, true);
        Assert.Equal(held, Inputs[input](car));
        Key(key, false);
        Assert.Equal(0f, Inputs[input](car));
    }

    [Fact]
    public void TheHelicoptersKeysWorkItsStickThrottleAndTurnAndELeaves()
    {
        var heli = Enter(VehicleManager.VehicleType.Helicopter);
        var input = client.Engine.Input;
        Key(Platform.Engine.Input.Key.W, true);
        Key(Platform.Engine.Input.Key.A, true);
        // The stick is read from the input axes, not from the helicopter: W gives vertical 1 and A
        // horizontal -1. Both stay down through the loop, so throttle and turn are tested with the
        // stick held over.
        Assert.Equal((1f, -1f), (input.GetAxis(PlayerInputHandler.Vertical), input.GetAxis(PlayerInputHandler.Horizontal)));
        foreach (var (key, throttle, turn) in new[] { (Platform.Engine.Input.Key.Space, 1f, 0f), (Platform.Engine.Input.Key.C, -1f, 0f), (Platform.Engine.Input.Key.Q, 0f, -1f), (Platform.Engine.Input.Key.Z, 0f, 1f) })
        {
            Key(key, true);
            // Checking both values shows that a key moves its own input and leaves the other at 0:
            // Space gives (1, 0) and Q gives (0, -1).
            Assert.Equal((throttle, turn), (heli.heliController!.Throttle, heli.heliController.Turn));
            // Released before the next key goes down, so two keys never add up in one reading.
            Key(key, false);
            Assert.Equal((0f, 0f), (heli.heliController.Throttle, heli.heliController.Turn));
        }
        Key(Platform.Engine.Input.Key.W, false);
        Key(Platform.Engine.Input.Key.A, false);

        // E leaves; held on, it does not take the player straight back in
        Key(Platform.Engine.Input.Key.E, true);
        rig.Until(() => !client.Local.IsInVehicle());
        // E is still down during these steps, which gives a repeated use of the nearby helicopter
        // time to show.
        rig.Step(20);
        Assert.False(client.Local.IsInVehicle());
        Assert.False(heli.hasControl);
        Key(Platform.Engine.Input.Key.E, false);
    }
}
