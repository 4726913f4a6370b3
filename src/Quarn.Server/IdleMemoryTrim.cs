using Platform.Engine;
using Platform.Networking;
using Platform.Networking.Transport;

namespace Quarn.Server;

/// <summary>
/// Gives the memory a crowd needed back to the system once the last player has left: the frame
/// buffer pools are let go, the collector compacts and returns its free pages, and on Linux the C
/// library gives back what its heaps hold free (the sockets' and threads' memory a crowd took). Only
/// the server program does this; with nobody connected the pause harms no one.
/// </summary>
/// <remarks>
/// It waits <see cref="QuietFrames"/> frames with nobody connected first: the left players' objects
/// are destroyed at the end of the frame they left in, and their links give their buffers back from
/// their own threads as the sockets close. Trimming at the moment of the last disconnection would keep
/// all of that, and an idle server collects nothing after it.
/// </remarks>
public sealed class IdleMemoryTrim : IEngineSystem
{
    /// <summary>Frames with nobody connected before the trim: one second at the tick rate.</summary>
    public const int QuietFrames = ServerOptions.TickRate;

    private readonly NetworkServer server;
    private readonly GameEngine engine;

    // frames counted since the last player left; −1 while someone plays or the trim is done
    private int quiet = -1;

    private IdleMemoryTrim(NetworkServer server)
    {
        this.server = server;
        engine = server.Engine;
    }

    /// <summary>How many times the memory was trimmed.</summary>
    public int Trims { get; private set; }

    /// <summary>Trims whenever <paramref name="server"/> has had nobody connected for <see cref="QuietFrames"/> frames after a player left.</summary>
    public static IdleMemoryTrim Attach(NetworkServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var trim = new IdleMemoryTrim(server);
        server.Disconnected += (_, _) =>
        {
            if (!server.Connections.Any())
                trim.quiet = 0;
        };
        server.Engine.AddSystem(trim);
        return trim;
    }

    public void EarlyUpdate()
    {
        if (quiet < 0)
            return;
        if (server.Connections.Any())
        {
            quiet = -1;
            return;
        }
        if (++quiet < QuietFrames)
            return;
        quiet = -1;
        var before = Environment.WorkingSet;
        FrameBuffers.Trim();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeaps();
        Trims++;
        engine.Log.Info($"Nobody connected: memory trimmed from {before / (1024 * 1024)} MB to {Environment.WorkingSet / (1024 * 1024)} MB.");
    }

    // the C library keeps what was freed in its heaps for the next allocation; a crowd's worth of it is
    // not needed while nobody plays. Only glibc has the call: elsewhere the heaps stay as they are.
    private static void TrimNativeHeaps()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (EntryPointNotFoundException)
        {
        }
        catch (DllNotFoundException)
        {
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
