using System.Runtime.InteropServices;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// Hands the GPU every command given so far: <see cref="Run"/> waits until it has run them, so a debug
/// measure can charge each drawing step with its own GPU time instead of the picture's presentation;
/// <see cref="Flush"/> only starts them. Each is a no-op where the GL library is not found.
/// </summary>
public static partial class GpuFinish
{
    private static bool unavailable;

    public static void Run() => Send(wait: true);

    /// <summary>Starts the commands given so far without waiting for them.</summary>
    public static void Flush() => Send(wait: false);

    private static void Send(bool wait)
    {
        if (unavailable)
            return;
        try
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            if (wait)
                glFinish();
            else
                glFlush();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();
}
