using System.Runtime.InteropServices;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// Waits until the GPU has run every command given so far, so a debug measure can charge each drawing
/// step with its own GPU time instead of the picture's presentation; a no-op where the GL library is not found.
/// </summary>
public static partial class GpuFinish
{
    private static bool unavailable;

    public static void Run()
    {
        if (unavailable)
            return;
        try
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            glFinish();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
