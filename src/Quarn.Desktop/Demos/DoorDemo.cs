using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.GUISystem;
using static Quarn.Desktop.Demos.DemoShapes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// A door without a server: a code lock mounted on it, its leaf caught mid-swing with the colliders off, and
/// the keypad after four digits, showing the mask and its waiting sign.
/// </summary>
public sealed class DoorDemo : IDemo
{
    /// <summary>The frame the swing starts on.</summary>
    public const int SwingFrame = 10;

    /// <summary>How far through its swing the leaf is held.</summary>
    public const float HeldAt = 0.45f;

    public string Name => "door";

    public string Description => "A code-locked door caught mid-swing, and the keypad waiting on a typed code";

    public void Build(GameEngine engine)
    {
        var (_, harness) = WindowsDemoScene.Build(engine, showCommands: false);
        RenderSettings.Of(engine).AmbientColor = new Color(0.42f, 0.44f, 0.48f);
        var sun = new GameObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f);
        Shape(engine, "Ground", PrimitiveKind.Plane, Vector3.Zero, new Vector3(40f, 1f, 40f), new Color(0.38f, 0.55f, 0.30f));
        if (Camera.Main is { } camera)
        {
            // the door stands left of the keypad, which takes the middle of the screen
            camera.Transform.Position = new Vector3(-0.2f, 1.6f, -1.5f);
            camera.Transform.LookAt(new Vector3(1.3f, 1.1f, 3.5f));
            camera.ClearColor = new Color(0.62f, 0.72f, 0.82f);
        }

        var piece = PieceCatalogue.Of(engine).Place("Door", new Vector3(-1.3f, 0f, 3.5f), Quaternion.Identity);
        var door = piece?.GetComponent<Quarn.Building.Door>();
        door?.LockPoint?.OnRpcMountLock(Lock.CodelockType);

        var keypad = engine.Scene.FindObjectOfType<KeypadUI>()!;
        keypad.Controller = harness.Gui;
        var script = harness.Gui.GameObject.AddComponent<DoorDemoScript>();
        (script.door, script.keypad) = (door, keypad);
    }

    private sealed class DoorDemoScript : Behaviour
    {
        public Quarn.Building.Door? door;
        public KeypadUI? keypad;
        private int frame;
        private bool held;

        protected override void Update()
        {
            frame++;
            if (frame == 3 && keypad is not null)
            {
                keypad.Show();
                foreach (var digit in new[] { 1, 9, 8, 4 })
                    keypad.EnterNumber(digit);
                Engine.Log.Info("[DoorDemo] - keypad shows '" + keypad.codeText!.Value + "', waiting: " + keypad.loading!.ActiveSelf);
            }
            if (door is null)
                return;
            if (frame == SwingFrame)
                door.OnRpcInteract(true);
            if (frame <= SwingFrame || held)
                return;
            var closed = Rotations.FromEuler(door.m_ClosedRotations[0]);
            var travelled = Angle(door.m_Models[0].LocalRotation, closed) / Angle(Rotations.FromEuler(door.m_OpenRotations[0]), closed);
            if (travelled < HeldAt)
                return;
            if (travelled > HeldAt + 0.2f)
            {
                // a slow first frame jumped past the middle: swing again from closed
                door.OnRpcInteract(true);
                return;
            }
            // the swing is stopped where it stands, so the picture shows it halfway with its colliders off
            door.StopAllRoutines();
            held = true;
            Engine.Log.Info("[DoorDemo] - leaf held " + (travelled * 100f).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " % through its swing, colliders " + (door.m_Colliders.All(c => !c.Enabled) ? "off" : "on") + ", lock " + door.LockPoint?.MountedLock?.GetType().Name);
        }

        private static float Angle(Quaternion a, Quaternion b) =>
            2f * MathF.Acos(System.Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
    }
}
