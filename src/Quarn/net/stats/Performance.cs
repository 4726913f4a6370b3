/*
 * Adds up frames and unscaled time until a window holds at least one second, then turns them into
 * figures. Update feeds Frame once per engine update. Closing a window fills current, stores its
 * rate and time in two 60-slot rings, averages the rings, and copies the result to report. The
 * totals are static, while the open window's frames and time belong to the instance.
 */
namespace Quarn;

/// <summary>Frame statistics in one-second windows: frame rate, frame time, memory and collections.</summary>
public class Performance : SingletonComponent<Performance>
{
    public static Tick current;
    public static Tick report;
    public static long cycles;
    public static int[] frameRateHistory = new int[60];
    public static float[] frameTimeHistory = new float[60];

    private int frames;
    private float time;

    protected override void Update() => Frame(Engine.Time.UnscaledDeltaTime, Engine.Time.FrameCount);

    /// <summary>Counts one frame of <paramref name="unscaledSeconds"/>; closes the window once a second has passed.</summary>
    public void Frame(float unscaledSeconds, long frameCount)
    {
        frames++;
        time += unscaledSeconds;
        if (time < 1f)
            return;
        current.frameID = (int)frameCount;
        current.frameRate = frames;
        // Mean milliseconds per frame: 50 frames over 1.0 s give 20.
        current.frameTime = time / frames * 1000f;
        // The ring wraps: cycles 59 writes slot 59, and cycles 60 overwrites slot 0.
        var slot = (int)(cycles % 60);
        frameRateHistory[slot] = current.frameRate;
        frameTimeHistory[slot] = current.frameTime;
        var rates = 0f;
        var times = 0f;
        for (var i = 0; i < 60; i++)
        {
            rates += frameRateHistory[i];
            times += frameTimeHistory[i];
        }
        current.frameRateAverage = rates / 60f;
        current.frameTimeAverage = times / 60f;
        current.memoryAllocations = GC.GetTotalMemory(false) / 1_048_576;
        var collections = GC.CollectionCount(0);
        // Compared before the stored count is replaced, so it tells whether a generation 0 count
        // changed since the last closed window.
        current.gcTriggered = collections != current.memoryCollections;
        current.memoryCollections = collections;
        frames = 0;
        time = 0f;
        // A struct copy, so report keeps this finished window while current is rewritten.
        report = current;
        cycles++;
    }

    /// <summary>Forgets every window (for tests and a restarted server).</summary>
    public static void ResetStatistics()
    {
        current = default;
        report = default;
        cycles = 0;
        Array.Clear(frameRateHistory);
        Array.Clear(frameTimeHistory);
    }

    public struct Tick
    {
        public int frameID;
        public int frameRate;
        public float frameTime;
        public float frameRateAverage;
        public float frameTimeAverage;
        public long memoryAllocations;
        public long memoryCollections;
        public int ping;
        public bool gcTriggered;
    }
}
