using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Quarn.Desktop.Rendering;

namespace Quarn.Desktop.Drawing;

/// <summary>What a drawer may use while drawing one frame.</summary>
public sealed class FrameContext
{
    internal FrameContext(GameEngine engine, TextureCache textures)
    {
        Engine = engine;
        Textures = textures;
    }

    public GameEngine Engine { get; }

    /// <summary>The window's size in screen pixels (the pointer's units).</summary>
    public Vector2 ScreenSize { get; internal set; }

    /// <summary>The camera the 3D view is drawn through this frame, or null when there is none.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>The same camera in the window library's terms, valid when <see cref="Camera"/> is set.</summary>
    public Raylib_cs.Camera3D ViewCamera { get; internal set; }

    /// <summary>Textures loaded from the game's resources.</summary>
    public TextureCache Textures { get; }
}
