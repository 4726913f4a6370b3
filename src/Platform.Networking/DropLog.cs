namespace Platform.Networking;

/// <summary>
/// Which log lines about one connection's dropped or refused messages are written: the first few of a
/// window of a few seconds; the rest of the window are only counted and reported as one line.
/// </summary>
internal sealed class DropLog
{
    /// <summary>Lines written as they come in one window.</summary>
    public const int LinesPerWindow = 20;

    /// <summary>How long a window lasts, in seconds.</summary>
    public const double WindowSeconds = 5;

    private double windowStart;
    private int written;
    private int hidden;

    /// <summary>Whether a line about a drop at <paramref name="now"/> is written; otherwise it is counted.</summary>
    public bool Admit(double now)
    {
        if (written == 0)
            windowStart = now;
        if (written < LinesPerWindow)
        {
            written++;
            return true;
        }
        hidden++;
        return false;
    }

    /// <summary>
    /// Ends a window that is over (or any window, with <paramref name="force"/>) and returns how many
    /// lines it held back; 0 while the window runs.
    /// </summary>
    public int TakeHidden(double now, bool force)
    {
        if (written == 0 || (!force && now - windowStart < WindowSeconds))
            return 0;
        var count = hidden;
        written = 0;
        hidden = 0;
        return count;
    }
}
