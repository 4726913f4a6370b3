using EngineColor = Platform.Engine.Rendering.Color;

namespace Quarn.Desktop.Rendering;

/// <summary>Engine colours (0–1 floats) as the window library's bytes.</summary>
public static class SceneColors
{
    public static Raylib_cs.Color ToView(EngineColor color) =>
        new(EngineColor.ToByte(color.R), EngineColor.ToByte(color.G), EngineColor.ToByte(color.B), EngineColor.ToByte(color.A));
}
