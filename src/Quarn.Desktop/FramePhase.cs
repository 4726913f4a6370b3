namespace Quarn.Desktop;

/// <summary>The steps of one desktop frame that <see cref="FrameStats"/> times apart, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Input copied in and the engine's frame (scripts, physics, networking).</summary>
    GameUpdate,
    /// <summary>The view cleared and the sky's gradient.</summary>
    Sky,
    /// <summary>The terrain's trees.</summary>
    Trees,
    /// <summary>The main camera's mesh renderers: terrain, water, players, pieces, rocks, items.</summary>
    Scene,
    /// <summary>The world-stage drawers: decals, rain or snow, particles.</summary>
    WorldDrawers,
    /// <summary>Cameras drawn over the main view (the held item).</summary>
    OverlayCameras,
    /// <summary>The overlay drawers: lens flares and the interface.</summary>
    Interface,
    /// <summary>The picture presented (the window library waits for the GPU here).</summary>
    Present,
}
