namespace Quarn;

/// <summary>Starts pings of game servers; the browser polls them once a frame.</summary>
public interface IServerPinger
{
    /// <summary>Starts a ping of <paramref name="address"/> that gives up after <paramref name="timeoutMilliseconds"/>.</summary>
    IServerPing Start(string address, int timeoutMilliseconds);
}

/// <summary>One ping under way. Read on the main thread only.</summary>
public interface IServerPing
{
    bool IsDone { get; }

    /// <summary>The round-trip time in milliseconds; 0 without an answer.</summary>
    int Time { get; }
}
