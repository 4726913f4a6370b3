/*
 * Tests the touch controls from the pointer down to what the player's code reads: movement, look
 * angles, axes and event-hub operations. The constructor brings a touch client to a playable
 * state, switches the desktop keys off and frees the cursor, so the pointer is the only input
 * left. Each test aims by a control's rectangle, changes the pointer through the small helpers and
 * then runs client frames before it asserts, because input takes effect only as frames run. The
 * helpers step the client alone, so nothing here waits for the server.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn.Tests.Player;

/// <summary>The on-screen stick, look area and buttons, pressed through the game scene's interface with the pointer.</summary>
public sealed class OnScreenControlsTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so each one gets its own rig and no press or held
    /// item carries over.
    /// </summary>
    private readonly PlayerRig rig = new(touch: true);
    private readonly RigClient client;
    private readonly PlayerEventHandler hub;
    private readonly PlayerInputHandler handler;
    private readonly UiSystem ui;

    public OnScreenControlsTests()
    {
        client = rig.ReadyToPlay();
        hub = client.Local.playerEventHandler!;
        handler = client.Hub.GetComponent<PlayerInputHandler>()!;
        ui = UiSystem.For(client.Engine);
        // PointAt passes interface points on as pointer pixels with no scaling, which holds only
        // while the screen has the interface's reference size.
        ui.ScreenSize = Widgets.ReferenceSize;
        // a touch screen: no desktop keys, no captured cursor
        client.Hub.GetComponent<DesktopControls>()!.Enabled = false;
        // Buttons ignore the pointer while the cursor is captured, so presses in the tests depend
        // on this being off.
        client.Engine.Input.CaptureCursor = false;
        Frames();
    }

    public void Dispose() => rig.Dispose();

    private void Frames(int count = 1) => client.Harness.Frames(count);

    /// <summary>
    /// Finds a direct child of the controls by name, hidden ones included, since tests also ask for
    /// buttons that are switched off. A wrong name ends in a null reference, not in a failed
    /// assertion.
    /// </summary>
    private GameObject Control(string name) => client.Hub.controlButtons!.Transform.Find(name)!.GameObject;

    // the centre of a control in interface points (y up)
    private Vector2 CentreOf(string name) => ((RectTransform)Control(name).Transform).WorldRect.Center;

    /// <summary>
    /// The pointer counts y from the top and the interface from the bottom, so y is flipped: on a
    /// screen 1000 high, a point at y 200 becomes pointer y 800.
    /// </summary>
    private void PointAt(Vector2 point) =>
        client.Engine.Input.SetPointerPosition(new Vector2(point.X, ui.ScreenSize.Y - point.Y));

    /// <summary>
    /// The pointer rests on the point for one frame before the button goes down, so the press
    /// starts there and the jump from the old position is not part of a drag. The button stays down
    /// until Up.
    /// </summary>
    private void Down(Vector2 point)
    {
        PointAt(point);
        Frames();
        client.Engine.Input.SetPointerButton(0, true);
        Frames(2); // what the press writes is read in the next frame
    }

    /// <summary>
    /// Releases wherever the pointer is now; the second frame lets readers see the values the
    /// release wrote.
    /// </summary>
    private void Up()
    {
        client.Engine.Input.SetPointerButton(0, false);
        Frames(2);
    }

    private void Tap(string name)
    {
        Down(CentreOf(name));
        Frames();
        Up();
        Frames();
    }

    /// <summary>
    /// Pairs a button's object name with the operation HubWatch listens for. The two can differ:
    /// "Place" is watched as "Preview" and "Key" as "Keylock".
    /// </summary>
    public static TheoryData<string, string> Buttons => new()
    {
        { "Attack", "AttackOnce" }, { "Jump", "Jump" }, { "Crouch", "Crouch" }, { "Run", "Run" },
        { "Interact", "InteractOnce" }, { "Reload", "Reload" }, { "Rotate", "RotateObject" },
        { "Upgrade", "UpgradeObject" }, { "Pickup", "PickupObject" }, { "Demolish", "DemolishObject" },
        { "Key", "Keylock" }, { "Place", "Preview" }, { "Inventory", "Inventory" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EachButtonReachesItsOperationButNotWhileTheCursorIsCaptured(string button, string what)
    {
        // the held-item buttons show only for what they act on
        if (button switch { "Reload" => "rifle", "Upgrade" or "Pickup" or "Demolish" => "building.hammer", _ => null } is { } held)
        {
            client.On(() => hub.EquippedItem.Set(new Item(ItemDatabase.Of(client.Engine).GetItemByName(held)!, 1)));
            Frames();
            Assert.True(Control(button).ActiveSelf, button + " shows with " + held + " held");
        }
        // The watch has to exist before the taps. It serves both halves, so the false result after
        // the first tap also proves that the later true one comes from the second.
        var happened = HubWatch.Of(hub, what);
        client.Engine.Input.CaptureCursor = true; // the parked pointer's click is the game's, not the button's
        Tap(button);
        Assert.False(happened(), what + " through a captured cursor");

        client.Engine.Input.CaptureCursor = false;
        Tap(button);
        Assert.True(happened(), what);
    }

    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("rifle", new[] { "Aim", "Reload" })]
    [InlineData("spear", new[] { "Aim" })] // aims, has no rounds to reload
    [InlineData("building.hammer", new[] { "Upgrade", "Pickup", "Demolish" })]
    [InlineData("hatchet", new string[0])]
    public void TheHeldItemButtonsFollowTheHeldItem(string? held, string[] shown)
    {
        // something else held first, so every button has to change
        client.On(() => hub.EquippedItem.Set(new Item(ItemDatabase.Of(client.Engine).GetItemByName(held == "rifle" ? "building.hammer" : "rifle")!, 1)));
        // A frame between the two items lets the buttons take on the first state; without it only
        // the final item might be seen.
        Frames();
        client.On(() => hub.EquippedItem.Set(held is null ? null : new Item(ItemDatabase.Of(client.Engine).GetItemByName(held)!, 1)));
        Frames();
        foreach (var button in new[] { "Aim", "Reload", "Upgrade", "Pickup", "Demolish" })
            Assert.True(Control(button).ActiveSelf == shown.Contains(button), button + (shown.Contains(button) ? " hidden" : " shown") + " with " + (held ?? "nothing"));
    }

    [Fact]
    public void EveryButtonOfTheTableIsBuiltWithItsOperation()
    {
        foreach (var (name, _, held, pressed) in OnScreenControls.Buttons)
        {
            var button = Control(name).GetComponent<ControlButton>()!;
            Assert.Same(handler, button.handler);
            // True only when exactly one of the two is null, so an entry with both a held and a
            // pressed action fails, as does one with neither.
            Assert.True(held is null != (pressed is null), name + " holds or presses");
            Assert.Same(held, button.held);
            Assert.Same(pressed, button.pressed);
        }
    }

    [Fact]
    public void TheStickWalksByItsOffsetAtMostOneLongAndStopsWhenLetGo()
    {
        var centre = CentreOf("Joystick");
        // Half the width is the stick's full travel, so an offset of half the radius must read
        // 0.5.
        var radius = ((RectTransform)Control("Joystick").Transform).WorldRect.Width / 2;
        Down(centre + new Vector2(radius / 2, 0));
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0f), hub.MovementInput.Get()) < 1e-4f);

        // Three radii up would be a length of 3 unclamped; the expected (0, 1) shows that the
        // direction is kept and the length cut to 1.
        PointAt(centre + new Vector2(0, 3 * radius)); // dragged far past the rim, forward
        Frames(2);
        Assert.True(Vector2.Distance(new Vector2(0f, 1f), hub.MovementInput.Get()) < 1e-4f);
        Assert.Equal(1f, client.Engine.Input.GetAxis("Vertical"), 4);

        Up();
        Assert.Equal(Vector2.Zero, hub.MovementInput.Get());
        Assert.Equal(0f, client.Engine.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void HiddenControlsLetGoOfTheStickAndHeldButtons()
    {
        Down(CentreOf("Joystick") + new Vector2(0, 50));
        Assert.True(hub.MovementInput.Get().Y > 0f);
        Up();
        var face = Control("Run").GetComponent<ControlButton>()!.face!;
        var upColor = face.Color;
        Down(CentreOf("Run"));
        Assert.True(handler.run);
        Assert.NotEqual(upColor, face.Color); // the thumb sees the press
        // There is no Up after pressing Run: the pointer button stays down while the pointer moves
        // over to the stick.
        Down(CentreOf("Joystick") + new Vector2(0, 50));

        client.Hub.controlButtons!.SetActive(false); // a window opens or a seat is taken
        // Hiding, releasing and showing again all happen between two frames, so no frame runs with
        // the controls hidden.
        client.Engine.Input.SetPointerButton(0, false);
        client.Hub.controlButtons.SetActive(true);
        Frames(2);
        Assert.False(handler.run);
        Assert.Equal(upColor, face.Color);
        Assert.Equal(Vector2.Zero, hub.MovementInput.Get());
    }

    [Fact]
    public void DraggingTheLookAreaTurnsByTheMovementOfEachFrameOnly()
    {
        var look = client.Local.mouseLook!;
        var start = CentreOf("Look") + new Vector2(0f, 200f); // above the buttons
        // The expected angles are absolute, so the test relies on the view starting at (0, 0) and
        // on the sensitivity of 1 that ReadyToPlay sets.
        Down(start);
        PointAt(start + new Vector2(50f, 10f));
        Frames(2);
        // fifty pixels right turn five degrees, ten up look one degree up, at sensitivity 1
        Assert.True(Vector2.Distance(new Vector2(-1f, 5f), look.m_LookAngles) < 1e-4f, look.m_LookAngles.ToString());
        Assert.Equal(50f * DesktopControls.LookPerPixel, client.Engine.Input.GetAxis("Touch X"), 4);

        // The pointer is still 50 points from where it was pressed; turning by that distance
        // instead of by each frame's movement would keep adding to the angles here.
        Frames(3); // held still
        Assert.True(Vector2.Distance(new Vector2(-1f, 5f), look.m_LookAngles) < 1e-4f, "no turn without movement");
        Up();
        Assert.Equal(0f, client.Engine.Input.GetAxis("Touch Y"));
    }
}
