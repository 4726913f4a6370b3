using System.Diagnostics;
using System.Numerics;
using Platform.Engine.Input;
using Platform.Ui.Widgets;
using Quarn.Server;
using Quarn.Testing;

namespace Quarn.Tests.Road;

/// <summary>
/// The stand-in server on a loopback port and the players of one game, each on his own engine and
/// backend folder; the server lets in every player's sessions. Everything is stepped together,
/// over real time, since they speak over real TCP.
/// </summary>
internal sealed class Road : IDisposable
{
    private readonly List<TemporaryFolder> folders = new();

    public Road(params string[] names)
    {
        Translate.Reset();
        App.Reset();
        SettingsManager.ResetShared();
        foreach (var _ in names)
            folders.Add(new TemporaryFolder());
        Host = new ServerHost(new ServerOptions
        {
            Port = 0,
            BackendData = folders[0].Path,
            BackendDataFolders = folders.Select(f => f.Path).ToList(),
        }, ServerSide.Engine);
        Host.Start(System.Net.IPAddress.Loopback);
        // each backend lists the local server on the port the stand-in server got
        foreach (var folder in folders)
            File.WriteAllText(Path.Combine(folder.Path, "servers.json"),
                "{\"servers\":[{\"id\":\"local-1\",\"name\":\"Local server\",\"ip\":\"127.0.0.1\",\"port\":" + Host.Port + ",\"pve\":0,\"players\":0,\"capacity\":50}]}");
        for (var i = 0; i < names.Length; i++)
            Players.Add(new RoadPlayer(names[i], folders[i].Path));
    }

    public EngineHarness ServerSide { get; } = new(1.0 / ServerOptions.TickRate);

    public ServerHost Host { get; }

    public List<RoadPlayer> Players { get; } = new();

    public RoadPlayer this[int index] => Players[index];

    /// <summary>One frame of the server and of every player.</summary>
    public void Step()
    {
        ServerSide.Engine.MakeCurrent();
        ServerSide.Frames();
        foreach (var player in Players)
            player.Frame();
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; a game over loopback gets ten seconds of real time.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
                Assert.Fail("Not reached within ten seconds: " + what);
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Presses and releases <paramref name="button"/> with the pointer, over frames, as a player does.</summary>
    public void Click(RoadPlayer player, Selectable button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy && button.Interactable, button.GameObject.Name + " cannot be pressed");
        player.Input.SetPointerPosition(player.PointerOver(button.GameObject));
        Step();
        player.Input.SetPointerButton(0, true);
        Step();
        player.Input.SetPointerButton(0, false);
        Step();
    }

    /// <summary>Waits for the button labelled <paramref name="label"/> and clicks it.</summary>
    public void Click(RoadPlayer player, string label)
    {
        Button? button = null;
        Until(() => (button = player.VisibleButton(label)) is not null, player.Name + "'s button " + label);
        Click(player, button!);
    }

    /// <summary>Clicks <paramref name="field"/> and types <paramref name="text"/> into it.</summary>
    public void Type(RoadPlayer player, Platform.Ui.Widgets.InputField field, string text)
    {
        player.Input.SetPointerPosition(player.PointerOver(field.GameObject));
        Step();
        player.Input.SetPointerButton(0, true);
        Step();
        player.Input.SetPointerButton(0, false);
        Step();
        player.Input.AddText(text);
        Step();
    }

    /// <summary>Holds <paramref name="key"/> down for <paramref name="frames"/> frames.</summary>
    public void Hold(RoadPlayer player, Key key, int frames)
    {
        player.Input.SetKey(key, true);
        Step(frames);
        player.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Presses <paramref name="key"/> once.</summary>
    public void Press(RoadPlayer player, Key key) => Hold(player, key, 1);

    /// <summary>Moves the captured mouse by <paramref name="pixels"/> over <paramref name="frames"/> frames.</summary>
    public void Look(RoadPlayer player, Vector2 pixels, int frames = 10)
    {
        for (var i = 0; i < frames; i++)
        {
            player.Input.AddCursorMotion(pixels / frames);
            Step();
        }
    }

    /// <summary>
    /// Turns the view with the mouse until it faces <paramref name="target"/> level and, with
    /// <paramref name="within"/> set, walks there with W until that close, as a player steers by eye.
    /// </summary>
    public void Steer(RoadPlayer player, Vector3 target, float? within = null, int maxFrames = 900)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            var self = player.Local!;
            var offset = target - self.Transform.Position;
            var flat = new Vector2(offset.X, offset.Z);
            var forward = Vector3.Transform(Vector3.UnitZ, self.Transform.Rotation);
            var error = Degrees(MathF.Atan2(offset.X, offset.Z) - MathF.Atan2(forward.X, forward.Z));
            var pitch = self.mouseLook?.lookAngle ?? 0f;
            var arrived = within is not { } distance || flat.Length() <= distance;
            if (arrived && MathF.Abs(error) < 1f && MathF.Abs(pitch) < 1f)
            {
                player.Input.SetKey(Key.W, false);
                Step();
                return;
            }
            // a tenth of a degree a pixel at sensitivity 1: close part of the gap each frame
            player.Input.AddCursorMotion(new Vector2(System.Math.Clamp(error * 3f, -200f, 200f), System.Math.Clamp(-pitch * 3f, -200f, 200f)));
            player.Input.SetKey(Key.W, !arrived && MathF.Abs(error) < 20f);
            Step();
        }
        player.Input.SetKey(Key.W, false);
        Assert.Fail($"{player.Name} did not reach {target}: at {player.Local!.Transform.Position}");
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

    public void Dispose()
    {
        foreach (var player in Players)
            player.Harness.Engine.Scene.FindObjectOfType<GameNetwork>()?.StopClient();
        Host.Stop();
        for (var i = 0; i < 5; i++)
            Step();
        foreach (var player in Players)
            player.Dispose();
        ServerSide.Dispose();
        foreach (var folder in folders)
            folder.Dispose();
        Translate.Reset();
        App.Reset();
        SettingsManager.ResetShared();
    }
}
