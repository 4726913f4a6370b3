using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The join demo played with the on-screen controls instead of the keys: once this window's player
/// lives, the cursor stays free, the stick at the lower left is held forward for two seconds and let go.
/// </summary>
public sealed class ControlsDemo : IDemo
{
    /// <summary>How long the stick is held forward, in seconds.</summary>
    public const float WalkSeconds = 2f;

    public string Name => "controls";

    public string Description => "The joined player with the on-screen stick, look area and buttons; the stick walks him 2 s";

    public void Build(GameEngine engine)
    {
        TurnOnTouch(engine);
        new JoinDemo().Build(engine);
        engine.MakeCurrent();
        var thumb = new GameObject(engine, "Demo thumb");
        SceneLoader.Of(engine).KeepAcrossLoads(thumb);
        thumb.AddComponent<Thumb>();
    }

    /// <summary>Turns the on-screen controls on as the game's option does, for the demos that show them.</summary>
    public static void TurnOnTouch(GameEngine engine)
    {
        var info = engine.GetService<Platform.Engine.Application.ApplicationInfo>();
        var arguments = info?.CommandLineArguments ?? [];
        if (!arguments.Contains(OnScreenControls.TouchOption))
            engine.SetService(new Platform.Engine.Application.ApplicationInfo(engine, [.. arguments, OnScreenControls.TouchOption]));
    }

    private sealed class Thumb : Behaviour
    {
        private OnScreenJoystick? stick;
        private PlayerManager? player;
        private Vector3 start;
        private float held;

        protected override void Update()
        {
            if (stick is null)
            {
                Find();
                return;
            }
            if (held >= WalkSeconds)
                return;
            held += Engine.Time.DeltaTime;
            if (held < WalkSeconds)
                stick.Hold(Vector2.UnitY);
            else
                LetGo(stick);
        }

        private void LetGo(OnScreenJoystick joystick)
        {
            joystick.Release();
            var moved = player!.Transform.Position - start;
            Engine.Log.Info("Controls demo: the stick walked the player " + new Vector2(moved.X, moved.Z).Length().ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m");
        }

        // the player's scene is loaded after the join; the demo waits for him
        private void Find()
        {
            if (GameController.LocalPlayer is not { IsAlive: true } player || !EngineObject.IsAlive(player))
                return;
            var hub = Engine.Scene.FindObjectOfType<GameController>();
            if (hub?.controlButtons?.GetComponent<OnScreenControls>()?.joystick is not { } joystick)
                return;
            // the desktop keys would capture the cursor, and a captured cursor leaves the controls alone
            if (hub.GetComponent<DesktopControls>() is { } keys)
                keys.Enabled = false;
            Engine.Input.CaptureCursor = false;
            (stick, this.player, start) = (joystick, player, player.Transform.Position);
            Engine.Log.Info("Controls demo: the stick walks the player forward for " + WalkSeconds + " s");
        }
    }
}
