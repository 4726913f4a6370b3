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
    /// <summary>
    /// The pictures handed on and shown: the frame's commands given to the GPU at its end, and the last
    /// frame's picture shown after this frame's update (waiting for the GPU to finish it).
    /// </summary>
    Present,
}
