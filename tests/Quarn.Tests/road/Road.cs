using System.Numerics;
using Platform.Engine.Input;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Tests.Player;

namespace Quarn.Tests.Road;

/// <summary>
/// A game of new guests against the stand-in server, played with the keyboard and the pointer
/// written into each player's input frame by frame, as the desktop's input bridge writes them:
/// buttons are found by the label a player reads, and the view is steered by mouse motion.
/// </summary>
internal sealed class Road : IDisposable
{
    public Road(params string[] names)
    {
        World = GameWorld.OfNewGuests(names);
        foreach (var player in World.Players)
            player.Launch();
    }

    public GameWorld World { get; }

    public GamePlayer this[int index] => World[index];

    public void Step() => World.Step();

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            World.Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds, within the world's real-time limit.</summary>
    public void Until(Func<bool> condition, string what) => World.Until(condition, what);

    /// <summary>Presses and releases <paramref name="button"/> with the pointer, over frames, as a player does.</summary>
    public void Click(GamePlayer player, Selectable button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy && button.IsInteractable(), button.GameObject.Name + " cannot be pressed");
        var input = player.Engine.Input;
        input.SetPointerPosition(PointerOver(player, button.GameObject));
        Step();
        input.SetPointerButton(0, true);
        Step();
        input.SetPointerButton(0, false);
        Step();
    }

    /// <summary>Waits for the button labelled <paramref name="label"/> and clicks it.</summary>
    public void Click(GamePlayer player, string label)
    {
        Button? button = null;
        Until(() => (button = VisibleButton(player, label)) is not null, player.Name + "'s button " + label);
        Click(player, button!);
    }

    /// <summary>Clicks <paramref name="field"/> and types <paramref name="text"/> into it.</summary>
    public void Type(GamePlayer player, InputField field, string text)
    {
        Click(player, field);
        player.Engine.Input.AddText(text);
        Step();
    }

    /// <summary>Presses the pointer on <paramref name="from"/>, moves it over frames to <paramref name="to"/> and lets go there.</summary>
    public void Drag(GamePlayer player, Platform.Engine.Scenes.Component from, Platform.Engine.Scenes.Component to, int frames = 8)
    {
        var input = player.Engine.Input;
        var start = PointerOver(player, from.GameObject);
        var end = PointerOver(player, to.GameObject);
        input.SetPointerPosition(start);
        Step();
        input.SetPointerButton(0, true);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            input.SetPointerPosition(Vector2.Lerp(start, end, i / (float)frames));
            Step();
        }
        input.SetPointerButton(0, false);
        Step();
    }

    /// <summary>Holds <paramref name="key"/> down for <paramref name="frames"/> frames.</summary>
    public void Hold(GamePlayer player, Key key, int frames)
    {
        player.Engine.Input.SetKey(key, true);
        Step(frames);
        player.Engine.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Presses <paramref name="key"/> once.</summary>
    public void Press(GamePlayer player, Key key) => Hold(player, key, 1);

    /// <summary>Moves the captured mouse by <paramref name="pixels"/> over <paramref name="frames"/> frames.</summary>
    public void Look(GamePlayer player, Vector2 pixels, int frames = 10)
    {
        for (var i = 0; i < frames; i++)
        {
            player.Engine.Input.AddCursorMotion(pixels / frames);
            Step();
        }
    }

    /// <summary>The shown, pressable button whose label reads <paramref name="label"/>, the last drawn when several do; null when none.</summary>
    public static Button? VisibleButton(GamePlayer player, string label)
    {
        Button? found = null;
        foreach (var root in player.Engine.Scene.Roots)
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (button.GameObject.ActiveInHierarchy && button.IsInteractable()
                    && button.GetComponentInChildren<Text>() is { } text && text.GameObject.ActiveInHierarchy
                    && string.Equals(text.Value, label, StringComparison.Ordinal))
                    found = button;
            }
        }
        return found;
    }

    /// <summary>Where the pointer must be for the interface to find the widget's centre.</summary>
    public static Vector2 PointerOver(GamePlayer player, Platform.Engine.Scenes.GameObject widget)
    {
        var centre = ((RectTransform)widget.Transform).WorldRect.Center;
        return new Vector2(centre.X, UiSystem.For(player.Engine).ScreenSize.Y - centre.Y);
    }

    /// <summary>
    /// Turns the view with the mouse until it faces <paramref name="target"/> level and, with
    /// <paramref name="within"/> set, walks there with W until that close, as a player steers by eye.
    /// </summary>
    public void Steer(GamePlayer player, Vector3 target, float? within = null, int maxFrames = 900)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            var self = player.LocalPlayer!;
            var offset = target - self.Transform.Position;
            var flat = new Vector2(offset.X, offset.Z);
            var forward = Vector3.Transform(Vector3.UnitZ, self.Transform.Rotation);
            var error = Degrees(MathF.Atan2(offset.X, offset.Z) - MathF.Atan2(forward.X, forward.Z));
            var pitch = self.mouseLook?.lookAngle ?? 0f;
            var arrived = within is not { } distance || flat.Length() <= distance;
            if (arrived && MathF.Abs(error) < 1f && MathF.Abs(pitch) < 1f)
            {
                player.Engine.Input.SetKey(Key.W, false);
                Step();
                return;
            }
            // a tenth of a degree a pixel at sensitivity 1: close part of the gap each frame
            player.Engine.Input.AddCursorMotion(new Vector2(System.Math.Clamp(error * 3f, -200f, 200f), System.Math.Clamp(-pitch * 3f, -200f, 200f)));
            player.Engine.Input.SetKey(Key.W, !arrived && MathF.Abs(error) < 20f);
            Step();
        }
        player.Engine.Input.SetKey(Key.W, false);
        Assert.Fail($"{player.Name} did not reach {target}: at {player.LocalPlayer!.Transform.Position}");
    }

    /// <summary>Turns the view with the mouse until the look points at <paramref name="point"/>, as a player aims by eye.</summary>
    public void Aim(GamePlayer player, Vector3 point, int maxFrames = 300)
    {
        var input = player.Engine.Input;
        Vector3 Look() => player.LocalPlayer!.playerEventHandler!.LookDirection.Get();
        // which way the mouse's vertical motion tilts the view: one small probe
        var before = Look().Y;
        input.AddCursorMotion(new Vector2(0f, 20f));
        Step();
        var upward = Look().Y > before ? 1f : -1f;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            var wanted = Vector3.Normalize(point - player.LocalPlayer!.GetEyesPosition());
            var look = Look();
            var yaw = Degrees(MathF.Atan2(wanted.X, wanted.Z) - MathF.Atan2(look.X, look.Z));
            var pitch = (MathF.Asin(System.Math.Clamp(wanted.Y, -1f, 1f)) - MathF.Asin(System.Math.Clamp(look.Y, -1f, 1f))) * 180f / MathF.PI;
            if (MathF.Abs(yaw) < 0.5f && MathF.Abs(pitch) < 0.5f)
                return;
            input.AddCursorMotion(new Vector2(System.Math.Clamp(yaw * 3f, -200f, 200f), System.Math.Clamp(pitch * 3f * upward, -200f, 200f)));
            Step();
        }
        Assert.Fail($"{player.Name} could not aim at {point}");
    }

    private static float Degrees(float radians)
    {
        var degrees = radians * 180f / MathF.PI;
        while (degrees > 180f)
            degrees -= 360f;
        while (degrees < -180f)
            degrees += 360f;
        return degrees;
    }

    public void Dispose() => World.Dispose();
}
