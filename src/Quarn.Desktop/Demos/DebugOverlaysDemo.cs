/*
 * Sets up a camera, a canvas and a player hub holding fixed movement values, then points the debug
 * overlays at that hub. No script follows, so everything shown comes from the state Build leaves
 * behind.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.Debugging;

namespace Quarn.Desktop.Demos;

/// <summary>The developer overlays over a walking player's hub: "Player Info" open, the speed slider at half, the frame texts.</summary>
public sealed class DebugOverlaysDemo : IDemo
{
    public string Name => "debug-overlays";

    public string Description => "The debug overlays: \"Player Info\" open over a walking player, the speed slider at 0.5, the FPS texts";

    public void Build(GameEngine engine)
    {
        engine.MakeCurrent();
        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().ClearColor = GameStyle.Backdrop;
        UiSystem.For(engine);
        var canvas = Widgets.Canvas(engine, "Game UI", 30);

        var hub = new GameObject(engine, "Player").AddComponent<PlayerEventHandler>();
        // The object carries just the event handler, so its state is written by hand; this
        // velocity gives a horizontal speed of about 2.7.
        hub.Velocity.Set(new Vector3(1.5f, 0f, -2.25f));
        hub.IsGrounded.Set(true);
        hub.Walk.ForceStart();
        hub.IsCloseToAnObject.Set(true);

        var info = DebugOverlays.Build(engine, canvas);
        info.m_Player = hub;
        info.m_Toggle = true;
        // This scales the whole engine's clock, not just the overlay's slider.
        engine.Time.TimeScale = 0.5f;
    }
}
