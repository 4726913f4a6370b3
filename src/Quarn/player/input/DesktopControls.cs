using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The keyboard and mouse of the desktop on the input handler's operations, while a local player
/// lives: WASD walk, the captured mouse looks, keys press the control buttons. Nothing acts while a
/// text field has focus. It also asks for the captured cursor exactly while the player lives, no
/// window is open and the game is not paused.
/// </summary>
public class DesktopControls : Behaviour
{
    /// <summary>Look input per pixel of mouse motion: one pixel turns 0.1 degrees at sensitivity 1.</summary>
    public const float LookPerPixel = 0.02f;

    /// <summary>The game's option that walks the player in a circle by itself (scripted runs and checks).</summary>
    public const string AutowalkOption = "--autowalk";

    /// <summary>The scripted walk's turn: half a degree a frame at 60 frames a second and sensitivity 1, a circle of about 8 m.</summary>
    public const float AutowalkTurn = 0.1f;

    /// <summary>The game's option that keeps the player's view on the nearest other player (scripted runs and checks).</summary>
    public const string WatchNearestOption = "--watch-nearest";

    /// <summary>Seconds between looks for another player to watch while none is in sight.</summary>
    public const float WatchSearchInterval = 0.5f;

    /// <summary>A key held down: the operation hears the press and the release.</summary>
    public static readonly IReadOnlyList<(Key Key, Action<PlayerInputHandler, bool> Operation)> HeldKeys = new (Key, Action<PlayerInputHandler, bool>)[]
    {
        (Key.Space, static (h, down) => h.JumpAction(down)),
        (Key.C, static (h, down) => h.CrouchAction(down)),
        (Key.LeftShift, static (h, down) => h.RunAction(down)),
        (Key.E, static (h, down) => h.InteractAction(down)),
    };

    /// <summary>A key pressed: the operation runs once on the press.</summary>
    public static readonly IReadOnlyList<(Key Key, Action<PlayerInputHandler> Operation)> PressedKeys = new (Key, Action<PlayerInputHandler>)[]
    {
        (Key.Tab, static h => h.InventoryAction()),
        (Key.R, static h => h.ReloadAction()),
        (Key.B, static h => h.ExitBuildMode()),
        (Key.F, static h => h.PlaceObject()),
        (Key.Q, static h => h.RotateObject()),
        (Key.U, static h => h.UpgradeObject()),
        (Key.P, static h => h.PickupObject()),
        (Key.X, static h => h.DemolishObject()),
        (Key.K, static h => h.KeyAction()),
    };

    /// <summary>Opens the coin shop.</summary>
    public const Key CoinShopKey = Key.O;

    /// <summary>The hotbar's slots 1 to 6.</summary>
    public static readonly Key[] HotbarKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6];

    public PlayerInputHandler? handler;

    public GameController? hub;

    private readonly bool[] held = new bool[HeldKeys.Count];
    private bool attackHeld;
    private readonly bool[] pressBegunCaptured = new bool[2];
    private bool voiceHeld;
    private Vector2 walkWritten;
    private bool lookWritten;
    private VehicleManager? driven;
    private Vector3 carWritten;
    private Vector2 heliWritten;

    /// <summary>Walk forward and turn by itself, as <see cref="AutowalkOption"/> asks.</summary>
    public bool autowalk;

    /// <summary>Seconds between the scripted walk's log lines of how far the player is from where it began.</summary>
    public const float AutowalkReportInterval = 2f;

    private Vector3? autowalkStart;
    private float sinceAutowalkReport;

    /// <summary>Turn the view toward the nearest other player by itself, as <see cref="WatchNearestOption"/> asks.</summary>
    public bool watchNearest;

    private PlayerManager? watched;
    private float sinceWatchSearch = WatchSearchInterval;

    protected override void Start()
    {
        var arguments = Engine.GetService<Platform.Engine.Application.ApplicationInfo>()?.CommandLineArguments;
        autowalk |= arguments?.Contains(AutowalkOption) ?? false;
        watchNearest |= arguments?.Contains(WatchNearestOption) ?? false;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var lives = GameController.LocalPlayer is { } player && EngineObject.IsAlive(player) && player.IsAlive;
        var paused = hub?.pauseManager is { IsPaused: true };
        // a press belongs to whoever had the cursor when it began: one that clicked a window's button
        // (which may close the window within that frame) is never also an attack or an aim
        var capturedBefore = input.CaptureCursor;
        for (var button = 0; button < pressBegunCaptured.Length; button++)
        {
            if (input.GetPointerButtonDown(button))
                pressBegunCaptured[button] = capturedBefore;
        }
        input.CaptureCursor = lives && !paused && !GUISystem.GUIController.IsAnyWindowOpen;
        if (handler is null || !lives || TextFieldFocused())
        {
            ReleaseAll(input);
            return;
        }
        if (GameController.LocalPlayer?.m_CurrentVehicle is { } vehicle)
        {
            Drive(input, vehicle);
            return;
        }
        if (driven is not null)
            StepOut(input);
        if (autowalk)
        {
            input.SetAxis(PlayerInputHandler.Vertical, 1f);
            // scaled by the frame time, so the circle is the same however fast the frames come
            input.SetAxis(PlayerInputHandler.TouchX, AutowalkTurn * Engine.Time.DeltaTime * 60f);
            ReportAutowalk(GameController.LocalPlayer!.Transform.Position);
            return;
        }
        if (watchNearest)
            WatchNearest(GameController.LocalPlayer!);
        Walk(input);
        Look(input);
        for (var i = 0; i < HeldKeys.Count; i++)
        {
            var down = input.GetKey(HeldKeys[i].Key);
            if (down != held[i])
            {
                held[i] = down;
                HeldKeys[i].Operation(handler, down);
            }
        }
        for (var i = 0; i < PressedKeys.Count; i++)
        {
            if (input.GetKeyDown(PressedKeys[i].Key))
                PressedKeys[i].Operation(handler);
        }
        if (input.GetKeyDown(CoinShopKey))
            OpenCoinShop(Engine);
        // while the keypad is up the digits are its code
        if (GUISystem.KeypadUI.Instance is not { IsOpen: true })
            SelectHotbarSlot(input);
        // the mouse buttons belong to the game only while it has the cursor; otherwise they click the interface
        var attack = input.CaptureCursor && input.GetPointerButton(0) && pressBegunCaptured[0];
        if (attack != attackHeld)
        {
            attackHeld = attack;
            handler.AttackAction(attack);
        }
        if (input.CaptureCursor && input.GetPointerButtonDown(1) && pressBegunCaptured[1])
            handler.AimAction();
        SetVoice(input, input.GetKey(Key.V));
    }

    // a scripted run shows in its log that the player really left his spawn point
    private void ReportAutowalk(Vector3 position)
    {
        autowalkStart ??= position;
        sinceAutowalkReport += Engine.Time.DeltaTime;
        if (sinceAutowalkReport < AutowalkReportInterval)
            return;
        sinceAutowalkReport = 0f;
        var offset = position - autowalkStart.Value;
        var distance = new Vector2(offset.X, offset.Z).Length();
        Engine.Log.Info("Autowalk: " + distance.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m from the start");
    }

    // a scripted run's picture shows the other player wherever his own script has walked him
    private void WatchNearest(PlayerManager self)
    {
        if (watched is null || !EngineObject.IsAlive(watched))
        {
            watched = null;
            sinceWatchSearch += Engine.Time.DeltaTime;
            if (sinceWatchSearch < WatchSearchInterval)
                return;
            sinceWatchSearch = 0f;
            if ((watched = NearestOther(self)) is null)
                return;
        }
        if (self.mouseLook is not { } look)
            return;
        var offset = watched.Transform.Position - self.Transform.Position;
        if (offset.X * offset.X + offset.Z * offset.Z < 0.01f)
            return;
        look.SetLookAngles(look.lookAngle, MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI);
    }

    private PlayerManager? NearestOther(PlayerManager self)
    {
        if (Engine.GetService<Platform.Networking.NetworkClient>() is not { } client)
            return null;
        PlayerManager? nearest = null;
        var nearestDistance = float.MaxValue;
        foreach (var identity in client.Spawned.Values)
        {
            if (!EngineObject.IsAlive(identity) || identity.GameObject.GetComponent<PlayerManager>() is not { } player || player == self)
                continue;
            var distance = Vector3.DistanceSquared(player.Transform.Position, self.Transform.Position);
            if (distance < nearestDistance)
                (nearest, nearestDistance) = (player, distance);
        }
        return nearest;
    }

    // in a vehicle the keys drive it; each input goes out only when the keys change it, so the on-screen
    // buttons can drive too
    private void Drive(InputState input, VehicleManager vehicle)
    {
        if (driven != vehicle)
        {
            LetGoOfFootKeys();
            driven = vehicle;
            carWritten = Vector3.Zero;
            heliWritten = Vector2.Zero;
        }
        if (vehicle.VehType == VehicleManager.VehicleType.Car)
        {
            var car = new Vector3(input.GetKey(Key.W) ? 1f : 0f, input.GetKey(Key.S) ? 1f : 0f, Axis(input, Key.D, Key.A));
            if (car.X != carWritten.X)
                handler!.SetCarAccel(car.X);
            if (car.Y != carWritten.Y)
                handler!.SetCarBrake(car.Y);
            if (car.Z != carWritten.Z)
                handler!.SetCarSteer(car.Z);
            carWritten = car;
        }
        else
        {
            Walk(input); // the stick's axes the flight reads
            var heli = new Vector2(Axis(input, Key.Space, Key.C), Axis(input, Key.Z, Key.Q));
            if (heli.X != heliWritten.X)
                handler!.SetHeliThrottle(heli.X);
            if (heli.Y != heliWritten.Y)
                handler!.SetHeliTurn(heli.Y);
            heliWritten = heli;
        }
        if (input.GetKeyDown(Key.E))
            handler!.ExitVehicle();
    }

    private void LetGoOfFootKeys()
    {
        for (var i = 0; i < held.Length; i++)
        {
            if (!held[i])
                continue;
            held[i] = false;
            HeldKeys[i].Operation(handler!, false);
        }
        if (attackHeld)
        {
            attackHeld = false;
            handler!.AttackAction(false);
        }
    }

    // back on foot: keys still down from the drive (the E that left) wait for their next press
    private void StepOut(InputState input)
    {
        driven = null;
        for (var i = 0; i < held.Length; i++)
            held[i] = input.GetKey(HeldKeys[i].Key);
        walkWritten = new Vector2(float.NaN);
    }

    /// <summary>Opens the game scene's coin shop, if it has one (the shop key and the pause menu's SHOP).</summary>
    public static void OpenCoinShop(Platform.Engine.GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scene.FindObjectOfType<GUISystem.PurchasesUI>()?.Open();
    }

    // 1 to 6 pick a hotbar slot as a tap on it does
    private static void SelectHotbarSlot(InputState input)
    {
        for (var i = 0; i < HotbarKeys.Length; i++)
        {
            if (!input.GetKeyDown(HotbarKeys[i]))
                continue;
            GUISystem.GUIController.Instance?.GetComponent<GUISystem.Hotbar>()?.TrySelectSlot(i, false);
            return;
        }
    }

    private bool TextFieldFocused() =>
        UiSystem.For(Engine).CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };

    // written only when the keys change it, so an on-screen joystick keeps the axes while no key is held
    private void Walk(InputState input)
    {
        var walk = new Vector2(Axis(input, Key.D, Key.A), Axis(input, Key.W, Key.S));
        if (walk == walkWritten)
            return;
        walkWritten = walk;
        input.SetAxis(PlayerInputHandler.Horizontal, walk.X);
        input.SetAxis(PlayerInputHandler.Vertical, walk.Y);
    }

    private static float Axis(InputState input, Key positive, Key negative) =>
        (input.GetKey(positive) ? 1f : 0f) - (input.GetKey(negative) ? 1f : 0f);

    private void Look(InputState input)
    {
        var motion = input.CursorMotion;
        if (motion == Vector2.Zero && !lookWritten)
            return;
        // the screen's y grows downward; a positive look y looks up
        input.SetAxis(PlayerInputHandler.TouchX, motion.X * LookPerPixel);
        input.SetAxis(PlayerInputHandler.TouchY, -motion.Y * LookPerPixel);
        lookWritten = motion != Vector2.Zero;
    }

    private void SetVoice(InputState input, bool down)
    {
        if (down == voiceHeld)
            return;
        voiceHeld = down;
        input.SetButton("Voice", down);
    }

    // keys held when play stops (a text field took focus, the player died) are let go, not left stuck
    private void ReleaseAll(InputState input)
    {
        for (var i = 0; i < held.Length; i++)
        {
            if (!held[i])
                continue;
            held[i] = false;
            if (handler is not null)
                HeldKeys[i].Operation(handler, false);
        }
        if (attackHeld)
        {
            attackHeld = false;
            handler?.AttackAction(false);
        }
        SetVoice(input, false);
        if (walkWritten != Vector2.Zero || autowalk)
        {
            walkWritten = Vector2.Zero;
            input.SetAxis(PlayerInputHandler.Horizontal, 0f);
            input.SetAxis(PlayerInputHandler.Vertical, 0f);
        }
        if (lookWritten || autowalk)
        {
            lookWritten = false;
            input.SetAxis(PlayerInputHandler.TouchX, 0f);
            input.SetAxis(PlayerInputHandler.TouchY, 0f);
        }
    }
}
