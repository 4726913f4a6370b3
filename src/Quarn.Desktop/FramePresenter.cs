using System.Diagnostics;
using Quarn.Desktop.Rendering;
using Raylib_cs;

namespace Quarn.Desktop;

/// <summary>
/// Ends each frame with its picture handed to the GPU but not yet shown, and shows it once the next
/// frame's update is done: a software renderer then rasterises the picture on its own threads while
/// the game steps on, as a GPU does with a frame in flight, instead of the game waiting idle for it.
/// The window library's own end of frame would wait for the picture first; here the window's events
/// are polled just before the update that reads them, the picture is shown just after it, and this
/// clock measures the frames and holds them to the target rate. Only the frame's end is handed over: a
/// software renderer's flush in the middle of a frame costs more than the overlap it buys.
/// </summary>
internal sealed class FramePresenter
{
    private long frameStart = Stopwatch.GetTimestamp();
    private long lastShown = Stopwatch.GetTimestamp();
    private bool handed;

    /// <summary>Frames a second to hold to; 0 or less runs unbounded.</summary>
    public int TargetFps { get; set; }

    /// <summary>Polls the window's events and returns the seconds since the last frame began.</summary>
    public float BeginFrame()
    {
        Raylib.PollInputEvents();
        var now = Stopwatch.GetTimestamp();
        var seconds = (float)Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
        frameStart = now;
        return seconds;
    }

    /// <summary>Gives the GPU every command of the frame drawn so far, without waiting for them.</summary>
    public void Hand()
    {
        Rlgl.DrawRenderBatchActive();
        GpuFinish.Flush();
        handed = true;
    }

    /// <summary>Shows the picture last handed, if any, then waits out what is left of the frame's share of a second.</summary>
    public void Show()
    {
        if (!handed)
            return;
        handed = false;
        Raylib.SwapScreenBuffer();
        if (TargetFps > 0)
        {
            var left = 1.0 / TargetFps - Stopwatch.GetElapsedTime(lastShown).TotalSeconds;
            if (left > 0)
                Raylib.WaitTime(left);
        }
        lastShown = Stopwatch.GetTimestamp();
    }
}
