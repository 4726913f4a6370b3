/*
 * Each test drives one joined local player by writing keys, axes, pointer buttons and cursor
 * motion into the client engine's input state, or by calling the input handler directly, and then
 * reads the outcome. State written to the input takes effect only when frames are stepped, so a
 * test sets it, calls Frames, and asserts on the event hub, the handler, the cursor capture or the
 * mouse look. xUnit builds a new instance for each case, so the constructor's rig is fresh and
 * Dispose ends it, and no held key, open window or turned view carries over.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn.Tests.Player;

/// <summary>The desktop keys and mouse, the input handler's buttons and the mouse look, on a joined local player.</summary>
public sealed class InputAndLookTests : IDisposable
{
    private readonly PlayerRig rig = new();
    private readonly RigClient client;
    private readonly PlayerEventHandler hub;
    private readonly PlayerInputHandler handler;

    public InputAndLookTests()
    {
        client = rig.ReadyToPlay();
        hub = client.Local.playerEventHandler!;
        // client.Hub is the object that carries the input handler, the pause manager and
        // DesktopControls; it is not the player's event handler kept in the hub field.
        handler = client.Hub.GetComponent<PlayerInputHandler>()!;
    }

    public void Dispose() => rig.Dispose();

    private InputState Input => client.Engine.Input;

    private void Frames(int count = 1) => client.Harness.Frames(count);

    /// <summary>
    /// The key stays down for two frames and up for two, so the game sees both edges. Without the
    /// frames after the release, a second Press of the same key, as with Escape below, could look
    /// like one long hold.
    /// </summary>
    private void Press(Key key)
    {
        Input.SetKey(key, true);
        Frames(2);
        Input.SetKey(key, false);
        Frames(2);
    }

    // what each key reaches on the hub: the test counts that it happened
    public static TheoryData<Key, string> Keys => new()
    {
        { Key.Space, "Jump" }, { Key.C, "Crouch" }, { Key.LeftShift, "Run" }, { Key.E, "InteractOnce" },
        { Key.R, "Reload" }, { Key.Q, "RotateObject" }, { Key.U, "UpgradeObject" }, { Key.P, "PickupObject" },
        { Key.X, "DemolishObject" }, { Key.K, "Keylock" }, { Key.F, "Preview" }, { Key.Tab, "Inventory" },
    };

    /// <summary>
    /// Must be called before the key is pressed: most watches attach a listener that sets a flag,
    /// and that flag is never cleared again.
    /// </summary>
    private Func<bool> Watch(string what) => HubWatch.Of(hub, what);

    [Theory]
    [MemberData(nameof(Keys))]
    public void EachKeyReachesItsOperationButNotWhileATextFieldHasFocus(Key key, string what)
    {
        // One watch serves both presses. As its flag latches, a press that leaked through while
        // typing would already fail the first assertion.
        var happened = Watch(what);
        var field = new GameObject(client.Engine, "Chat line");
        field.AddComponent<RectTransform>();
        var input = field.AddComponent<InputField>();
        client.On(input.ActivateInputField);
        Press(key);
        Assert.False(happened(), what + " while typing");

        // Focus is taken away on both sides, the UI system's selection and the field's own active
        // state, before the same key is tried again.
        client.On(() => UiSystem.For(client.Engine).SetSelected(null));
        input.DeactivateInputField();
        Press(key);
        Assert.True(happened(), what);
    }

    [Fact]
    public void WasdWalksTheCapturedMouseLooksAndVoiceIsHeld()
    {
        Assert.True(Input.CaptureCursor);
        Input.SetKey(Key.W, true);
        Input.SetKey(Key.A, true);
        Input.SetKey(Key.V, true);
        Input.AddCursorMotion(new Vector2(10f, -5f));
        // The motion is added once but three frames run, so the angles asserted below also show
        // that it is used up and not applied again each frame.
        Frames(3);
        // A gives -1 on X and W gives 1 on Y; the diagonal is not scaled to length one.
        Assert.Equal(new Vector2(-1f, 1f), hub.MovementInput.Get());
        Assert.True(Input.GetButton("Voice"));
        var look = client.Local.mouseLook!;
        // ten pixels right turn one degree, five up look half a degree up, at sensitivity 1
        Assert.True(Vector2.Distance(new Vector2(-0.5f, 1f), look.m_LookAngles) < 1e-5f);

        Input.SetKey(Key.W, false);
        Input.SetKey(Key.A, false);
        Input.SetKey(Key.V, false);
        Frames(3);
        Assert.Equal(Vector2.Zero, hub.MovementInput.Get());
        Assert.False(Input.GetButton("Voice"));
        Assert.True(Vector2.Distance(new Vector2(-0.5f, 1f), look.m_LookAngles) < 1e-5f, "the look stops with the mouse");
    }

    [Fact]
    public void TheCursorIsCapturedOnlyWhileThePlayerPlaysWithoutWindowOrPause()
    {
        Assert.True(Input.CaptureCursor);
        client.On(() => InventoryController.Instance!.InventoryAction());
        Frames();
        Assert.False(Input.CaptureCursor);
        Press(Key.Escape); // closes the inventory rather than pausing
        Assert.True(Input.CaptureCursor);
        Press(Key.Escape);
        Assert.True(client.Hub.pauseManager!.IsPaused);
        Assert.False(Input.CaptureCursor);
        Press(Key.Escape);
        Assert.True(Input.CaptureCursor);

        // nothing of the captured mouse reaches the game once the capture ends
        client.On(() => InventoryController.Instance!.InventoryAction());
        // This frame ends the capture before the motion is added. In the look angles X is pitch
        // and Y is yaw, so at a tenth of a degree a pixel the 100 pixels would otherwise show as
        // 10 degrees of yaw.
        Frames();
        Input.AddCursorMotion(new Vector2(100f, 0f));
        Frames(3);
        Assert.Equal(0f, client.Local.mouseLook!.m_LookAngles.Y);
    }

    /// <summary>
    /// Keys count from one and slots from zero, so Alpha3 must select index 2.
    /// </summary>
    [Theory]
    [InlineData(Key.Alpha1, 0)]
    [InlineData(Key.Alpha3, 2)]
    [InlineData(Key.Alpha6, 5)]
    public void NumberKeysPickTheirHotbarSlot(Key key, int slot)
    {
        Press(key);
        var hotbar = client.Engine.Scene.FindObjectOfType<Quarn.GUISystem.Hotbar>();
        Assert.Equal(slot, Assert.IsType<Quarn.GUISystem.Hotbar>(hotbar).GetSelectedItemIndex());
    }

    [Fact]
    public void HoldingRunWalksForwardAndReleasingStopsIt()
    {
        // No movement key is down here: running alone supplies the forward vector (0, 1).
        handler.RunAction(true);
        Frames(2);
        Assert.Equal(new Vector2(0f, 1f), hub.MovementInput.Get());
        Assert.True(hub.Run.Active);
        handler.RunAction(false);
        Frames();
        Assert.False(hub.Run.Active);
    }

    /// <summary>
    /// The axis gets -19 and 14, and pitch has the opposite sign. Both overshoot, so the first must
    /// stop at exactly 90 and the second at exactly -60.
    /// </summary>
    [Theory]
    [InlineData(-95f / 5f, 90f)] // looking down past the limit
    [InlineData(70f / 5f, -60f)] // a positive look y looks up, held at -60
    public void ThePitchIsHeldToItsLimits(float touchY, float pitch)
    {
        Input.SetAxis(PlayerInputHandler.TouchY, touchY);
        Frames(2);
        // With the axis back at zero, one more frame shows that the pitch rests at its limit once
        // the input ends.
        Input.SetAxis(PlayerInputHandler.TouchY, 0f);
        Frames();
        Assert.Equal(pitch, client.Local.mouseLook!.lookAngle);
    }

    [Fact]
    public void WithSensitivityZeroTheViewDoesNotTurn()
    {
        client.Local.mouseLook!.sensitivity = 0f;
        Input.SetAxis(PlayerInputHandler.TouchX, 3f);
        Frames(3);
        Assert.Equal(Vector2.Zero, client.Local.mouseLook.m_LookAngles);
    }

    /// <summary>
    /// The button is held from before the window closes until after it, so a handler that looked
    /// only at whether the button is down would start attacking.
    /// </summary>
    [Fact]
    public void APressThatBeganOverAWindowNeverAttacksOnceTheWindowCloses()
    {
        client.On(() => InventoryController.Instance!.InventoryAction());
        Frames();
        Input.SetPointerButton(0, true); // a click on the window, whose button closes it
        Frames();
        client.On(() => InventoryController.Instance!.InventoryAction());
        Frames(3);
        Assert.True(Input.CaptureCursor);
        Assert.False(handler.attack, "the window's click went on as an attack");
        // The release needs its own frame; otherwise the next SetPointerButton would continue the
        // old press instead of beginning a new one.
        Input.SetPointerButton(0, false);
        Frames();

        Input.SetPointerButton(0, true); // the next press is the game's
        Frames();
        Assert.True(handler.attack);
        Input.SetPointerButton(0, false);
        Frames();
        Assert.False(handler.attack);
    }

    [Fact]
    public void AttackOpeningTheBuildingSelectionLeavesAttackAloneAndPlacingKeepsThePreview()
    {
        // the building wheel opens for the plan
        client.On(() => hub.EquippedItem.Set(new Item(ItemDatabase.Of(client.Engine).GetItemByName(Quarn.Building.PlayerBuilder.PlanName)!)));
        // With the building plan equipped, the attack action starts SelectBuildable and leaves the
        // attack flag unset.
        handler.AttackAction(true);
        Assert.True(hub.SelectBuildable.Active);
        Assert.False(handler.attack);

        var placed = 0;
        // The approver accepts every attempt, so the count depends only on whether the handler
        // tries to place. The first call must only bring up the preview, and the second must place
        // once.
        hub.PlaceObject.SetTryer(() => true);
        hub.PlaceObject.AddListener(() => placed++);
        handler.PlaceObject();
        Assert.True(hub.CanShowObjectPreview.Get());
        Assert.Equal(0, placed);
        handler.PlaceObject();
        Assert.Equal(1, placed);
        Assert.True(hub.CanShowObjectPreview.Get());
    }

    [Fact]
    public void AutowalkWalksACircle()
    {
        var controls = client.Hub.GetComponent<DesktopControls>()!;
        controls.autowalk = true;
        var start = client.Local.Transform.Position;
        // At half a degree a frame, 120 frames turn the view by about 60 degrees, the middle of
        // the range checked below.
        Frames(120);
        var walked = client.Local.Transform.Position;
        // Only X and Z are compared, so a change of height cannot pass for walking.
        Assert.True(Vector2.Distance(new(walked.X, walked.Z), new(start.X, start.Z)) > 3f, "walked off the spawn point");
        Assert.InRange(client.Local.mouseLook!.m_LookAngles.Y, 55f, 65f); // half a degree a frame
    }
}
