using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// Clears only the depth buffer, so a second view (the held objects) draws over the first without meeting
/// its walls. The window library offers no depth-only clear, so this calls the system's OpenGL directly;
/// where that cannot be found the second view simply draws without the clear.
/// </summary>
internal static unsafe class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;

    private static readonly delegate* unmanaged<uint, void> clear = Find();

    public static bool Available => clear != null;

    /// <summary>
    /// Clears the depth under <paramref name="cover"/> alone: a software renderer pays for every pixel of
    /// a clear, and the held objects cover a corner of the window.
    /// </summary>
    public static void Run(in ScreenCover cover, int windowHeight)
    {
        if (clear == null || cover.IsEmpty)
            return;
        Rlgl.DrawRenderBatchActive(); // what was batched belongs to the view before
        Rlgl.EnableScissorTest();
        // the GL's rows count from the bottom
        Rlgl.Scissor(cover.Left, windowHeight - cover.Bottom, cover.Right - cover.Left, cover.Bottom - cover.Top);
        clear(DepthBufferBit);
        Rlgl.DisableScissorTest();
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var address))
                return (delegate* unmanaged<uint, void>)address;
        return null;
    }
}
