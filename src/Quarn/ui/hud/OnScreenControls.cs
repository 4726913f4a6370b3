using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using Platform.Ui.Typography;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The on-screen controls over the game: the walking stick at the lower left, the look area over the
/// right of the screen and the buttons at the lower right, each on the input handler's operations that
/// the desktop keys use too. While the cursor is captured they stay shown but take no pointer: the
/// parked pointer's clicks are the game's own (attack, aim). On the desktop they are off unless the
/// "On-screen controls" setting or <see cref="TouchOption"/> turns them on; then only the key hints show.
/// </summary>
public class OnScreenControls : Behaviour
{
    /// <summary>The game's option that turns the on-screen controls on whatever the setting says.</summary>
    public const string TouchOption = "--touch";

    /// <summary>Whether the game scene builds the on-screen controls: the option, else the stored setting (off by default).</summary>
    public static bool AreOn(Platform.Engine.GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<Platform.Engine.Application.ApplicationInfo>()?.CommandLineArguments.Contains(TouchOption) ?? false)
            return true;
        return engine.GetService<Platform.Engine.Storage.PreferenceStore>()?.GetInt(SettingsManager.ON_SCREEN_CONTROLS) == 1;
    }

    /// <summary>
    /// The controls' place under <paramref name="parent"/> with no touch widget in it, only the key hints:
    /// the windows that hide the controls hide the hints too.
    /// </summary>
    public static GameObject BuildKeyHintsOnly(RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = Stretch(parent, "Controls");
        KeyHints.Build(root);
        return root.GameObject;
    }

    /// <summary>Each button: its name, its caption and the operation it holds or presses.</summary>
    public static readonly IReadOnlyList<(string Name, string Caption, Action<PlayerInputHandler, bool>? Held, Action<PlayerInputHandler>? Pressed)> Buttons =
        new (string, string, Action<PlayerInputHandler, bool>?, Action<PlayerInputHandler>?)[]
        {
            ("Attack", "ATTACK", static (h, down) => h.AttackAction(down), null),
            ("Jump", "JUMP", static (h, down) => h.JumpAction(down), null),
            ("Crouch", "CROUCH", static (h, down) => h.CrouchAction(down), null),
            ("Run", "RUN", static (h, down) => h.RunAction(down), null),
            ("Interact", "USE", static (h, down) => h.InteractAction(down), null),
            ("Aim", "AIM", null, static h => h.AimAction()),
            ("Reload", "RELOAD", null, static h => h.ReloadAction()),
            ("Inventory", "BAG", null, static h => h.InventoryAction()),
            ("Build", "BUILD", null, static h => h.ExitBuildMode()),
            ("Place", "PLACE", null, static h => h.PlaceObject()),
            ("Rotate", "ROTATE", null, static h => h.RotateObject()),
            ("Upgrade", "UPGRADE", null, static h => h.UpgradeObject()),
            ("Pickup", "PICK UP", null, static h => h.PickupObject()),
            ("Demolish", "DEMOLISH", null, static h => h.DemolishObject()),
            ("Key", "KEY", null, static h => h.KeyAction()),
        };

    /// <summary>The car's buttons while driving it.</summary>
    public static readonly IReadOnlyList<(string Name, string Caption, Action<PlayerInputHandler, bool>? Held, Action<PlayerInputHandler>? Pressed)> CarButtons =
        new (string, string, Action<PlayerInputHandler, bool>?, Action<PlayerInputHandler>?)[]
        {
            ("Accelerate", "GAS", static (h, down) => h.SetCarAccel(down ? 1f : 0f), null),
            ("Brake", "BRAKE", static (h, down) => h.SetCarBrake(down ? 1f : 0f), null),
            ("Exit", "EXIT", null, static h => h.ExitVehicle()),
            ("Steer right", "RIGHT", static (h, down) => h.SetCarSteer(down ? 1f : 0f), null),
            ("Steer left", "LEFT", static (h, down) => h.SetCarSteer(down ? -1f : 0f), null),
        };

    /// <summary>The helicopter's buttons while flying it; the stick tilts it.</summary>
    public static readonly IReadOnlyList<(string Name, string Caption, Action<PlayerInputHandler, bool>? Held, Action<PlayerInputHandler>? Pressed)> HeliButtons =
        new (string, string, Action<PlayerInputHandler, bool>?, Action<PlayerInputHandler>?)[]
        {
            ("Throttle up", "UP", static (h, down) => h.SetHeliThrottle(down ? 1f : 0f), null),
            ("Throttle down", "DOWN", static (h, down) => h.SetHeliThrottle(down ? -1f : 0f), null),
            ("Exit", "EXIT", null, static h => h.ExitVehicle()),
            ("Turn right", "TURN R", static (h, down) => h.SetHeliTurn(down ? 1f : 0f), null),
            ("Turn left", "TURN L", static (h, down) => h.SetHeliTurn(down ? -1f : 0f), null),
        };

    private const int Columns = 3;
    private static readonly Vector2 ButtonSize = new(100, 64);
    private static readonly Vector2 ButtonStep = new(108, 72);
    private static readonly Color Pad = new(0.1f, 0.1f, 0.11f, 0.45f);
    private static readonly Color Knob = new(0.93f, 0.91f, 0.87f, 0.55f);
    private static readonly Color Key = new(0.22f, 0.225f, 0.235f, 0.7f);

    public CanvasGroup? group;

    public OnScreenJoystick? joystick;

    public TouchLookArea? lookArea;

    /// <summary>Applies the player's stored button layout whenever the controls are enabled.</summary>
    public SetButtonsManager? layout;

    /// <summary>Builds the controls under <paramref name="parent"/>, bound to <paramref name="handler"/>.</summary>
    public static OnScreenControls Build(RectTransform parent, PlayerInputHandler handler)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(handler);
        var root = Stretch(parent, "Controls");
        var controls = root.GameObject.AddComponent<OnScreenControls>();
        controls.group = root.GameObject.AddComponent<CanvasGroup>();

        // behind the buttons, so a press on a button is the button's
        var look = Span(root, "Look", new Vector2(0.45f, 0f), Vector2.One);
        Fill(look, Color.Clear);
        controls.lookArea = look.GameObject.AddComponent<TouchLookArea>();

        controls.joystick = Joystick(root);
        controls.layout = AddLayout(root, AddButtons(root, handler, Buttons));
        return controls;
    }

    /// <summary>Gives <paramref name="hotbar"/> the buttons that follow the held item: aim, reload and the hammer's upgrade, pick-up and demolish.</summary>
    public static void BindHeldItemButtons(GameObject controls, GUISystem.Hotbar hotbar)
    {
        ArgumentNullException.ThrowIfNull(controls);
        ArgumentNullException.ThrowIfNull(hotbar);
        GameObject? Find(string name) => controls.Transform.Find(name)?.GameObject;
        hotbar.m_AimButtons = [Find("Aim")];
        hotbar.m_ReloadButton = Find("Reload");
        hotbar.m_UpgradeButton = Find("Upgrade");
        hotbar.m_PickupButton = Find("Pickup");
        hotbar.m_DemolishButton = Find("Demolish");
        foreach (var button in new[] { hotbar.m_ReloadButton, hotbar.m_UpgradeButton, hotbar.m_PickupButton, hotbar.m_DemolishButton }.Concat(hotbar.m_AimButtons))
            button?.SetActive(false);
    }

    /// <summary>
    /// The buttons of driving one kind of vehicle under <paramref name="parent"/>, hidden until the
    /// player enters one; the helicopter's come with their own stick.
    /// </summary>
    public static OnScreenControls BuildVehicle(RectTransform parent, PlayerInputHandler handler, VehicleManager.VehicleType kind)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(handler);
        var heli = kind == VehicleManager.VehicleType.Helicopter;
        var root = Stretch(parent, heli ? "Helicopter controls" : "Car controls");
        var controls = root.GameObject.AddComponent<OnScreenControls>();
        controls.group = root.GameObject.AddComponent<CanvasGroup>();
        if (heli)
            controls.joystick = Joystick(root);
        AddButtons(root, handler, heli ? HeliButtons : CarButtons);
        root.GameObject.SetActive(false);
        return controls;
    }

    private static OnScreenJoystick Joystick(RectTransform root)
    {
        // above the vitals panel in the lower left corner, below the chat line
        var stick = Anchored(root, "Joystick", Vector2.Zero, new Vector2(60, 165), new Vector2(220, 220));
        Fill(stick, Pad).Sprite = ControlSprites.Disc;
        var joystick = stick.GameObject.AddComponent<OnScreenJoystick>();
        var knob = Rect(stick, "Knob", Vector2.Zero, new Vector2(90, 90));
        var knobImage = Fill(knob, Knob);
        (knobImage.Sprite, knobImage.RaycastTarget) = (ControlSprites.Disc, false);
        joystick.knob = knob;
        return joystick;
    }

    private static RectTransform[] AddButtons(RectTransform root, PlayerInputHandler handler,
        IReadOnlyList<(string Name, string Caption, Action<PlayerInputHandler, bool>? Held, Action<PlayerInputHandler>? Pressed)> table)
    {
        var rects = new RectTransform[table.Count];
        for (var i = 0; i < table.Count; i++)
        {
            var (_, _, held, pressed) = table[i];
            rects[i] = BuildFace(root, table, i, out var face);
            var button = rects[i].GameObject.AddComponent<ControlButton>();
            (button.handler, button.held, button.pressed, button.face) = (handler, held, pressed, face);
        }
        return rects;
    }

    /// <summary>Where button <paramref name="index"/> sits by default: from the lower right, three to a row.</summary>
    public static Vector2 DefaultPosition(int index) => new(-40 - index % Columns * ButtonStep.X, 40 + index / Columns * ButtonStep.Y);

    /// <summary>The face of button <paramref name="index"/> at its default place under <paramref name="root"/>, anchored at its lower right.</summary>
    public static RectTransform BuildFace(RectTransform root, int index, out Image face) => BuildFace(root, Buttons, index, out face);

    private static RectTransform BuildFace(RectTransform root,
        IReadOnlyList<(string Name, string Caption, Action<PlayerInputHandler, bool>? Held, Action<PlayerInputHandler>? Pressed)> table, int index, out Image face)
    {
        ArgumentNullException.ThrowIfNull(root);
        var (name, caption, _, _) = table[index];
        var rect = Anchored(root, name, new Vector2(1f, 0f), DefaultPosition(index), ButtonSize);
        face = Fill(rect, index == 0 ? GameStyle.Accent : Key);
        (face.Sprite, face.Type) = (ControlSprites.Pill, ImageType.Sliced);
        Caption(Stretch(rect, "Caption", 4), caption, GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        return rect;
    }

    /// <summary>The stored layout's keeper for <paramref name="buttons"/> (in the order of <see cref="Buttons"/>), applied at once.</summary>
    public static SetButtonsManager AddLayout(RectTransform root, RectTransform[] buttons)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(buttons);
        var layout = root.GameObject.AddComponent<SetButtonsManager>();
        layout.m_ButtonsRT = buttons;
        layout.m_DefaultPos = Enumerable.Range(0, buttons.Length).Select(DefaultPosition).ToArray();
        layout.ApplyLayout();
        return layout;
    }

    protected override void Update()
    {
        if (group is not null)
            group.BlocksRaycasts = !Engine.Input.CaptureCursor;
    }
}
