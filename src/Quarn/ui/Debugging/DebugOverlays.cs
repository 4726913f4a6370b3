using System.Numerics;
using Platform.Engine;
using Platform.Engine.Application;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using static Quarn.Widgets;

namespace Quarn.Debugging;

/// <summary>The developer overlays of the game scene: the player panel with the speed slider and the two frame texts.</summary>
public static class DebugOverlays
{
    /// <summary>The game's option that adds the overlays.</summary>
    public const string Option = "--debug-overlays";

    /// <summary>Whether the game was started with <see cref="Option"/>.</summary>
    public static bool HasOption(GameEngine engine) =>
        engine.GetService<ApplicationInfo>()?.CommandLineArguments.Contains(Option) ?? false;

    /// <summary>Builds the overlays under <paramref name="canvas"/>, the frame texts at its top right.</summary>
    public static PlayerInfo Build(GameEngine engine, RectTransform canvas)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(canvas);
        var root = new GameObject(engine, "Debug overlays");
        root.Transform.SetParent(canvas, false);
        var info = root.AddComponent<PlayerInfo>();

        var fps = Anchored(canvas, "DebugInfo", new Vector2(1f, 1f), new Vector2(-90, -20), new Vector2(160, 28));
        fps.GameObject.AddComponent<DebugInfo>().text = Caption(fps, "", 20, DebugInfo.Good, TextAnchor.MiddleRight);
        var frames = Anchored(canvas, "DebugInfo2", new Vector2(1f, 1f), new Vector2(-90, -48), new Vector2(160, 28));
        frames.GameObject.AddComponent<DebugInfo2>().text = Caption(frames, "", 20, DebugInfo.Good, TextAnchor.MiddleRight);
        return info;
    }
}
