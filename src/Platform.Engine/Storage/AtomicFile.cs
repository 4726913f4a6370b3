using System.Diagnostics;
using System.Globalization;

namespace Platform.Engine.Storage;

/// <summary>Whole-file writes that never leave a half-written file behind, and setting damaged files aside.</summary>
public static class AtomicFile
{
    private const string TemporaryMarker = ".tmp-";
    private const int RandomLength = 8;

    /// <summary>
    /// How old a temporary file must be to count as left behind even when its process id names a
    /// running process (ids are reused); no write takes anywhere near this long.
    /// </summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromHours(1);

    /// <summary>
    /// Writes <paramref name="contents"/> to a temporary file beside <paramref name="path"/>, flushes it
    /// to disk, then renames it over <paramref name="path"/>. A reader sees the old file or the new one.
    /// Temporary files that earlier writes of the same file left behind are swept first.
    /// </summary>
    public static void WriteAllText(string path, string contents)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        SweepStale(path);
        var temporary = path + TemporaryMarker + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..RandomLength];
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
            {
                writer.Write(contents);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }

    /// <summary>Reads the whole file (UTF-8), after sweeping the temporary files earlier writes of it left behind.</summary>
    public static string ReadAllText(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        SweepStale(path);
        return File.ReadAllText(path);
    }

    /// <summary>
    /// Deletes the temporary files (<c>NAME.tmp-PID-RANDOM</c>) that writes of <paramref name="path"/>
    /// left behind when their process died before the rename: those whose process is not running, and
    /// those older than <see cref="StaleAge"/>. The in-flight file of a running writer is never touched.
    /// Returns how many were deleted; what cannot be listed or deleted is left for a later sweep.
    /// </summary>
    public static int SweepStale(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        var prefix = Path.GetFileName(full) + TemporaryMarker;
        string[] candidates;
        try
        {
            if (folder is null || !Directory.Exists(folder))
                return 0;
            candidates = Directory.GetFiles(folder, prefix + "*");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return 0;
        }
        var deleted = 0;
        foreach (var candidate in candidates)
        {
            if (WriterOf(Path.GetFileName(candidate), prefix) is not { } pid)
                continue;
            try
            {
                var age = DateTime.UtcNow - File.GetLastWriteTimeUtc(candidate);
                if (age < StaleAge && IsRunning(pid))
                    continue;
                File.Delete(candidate);
                deleted++;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // in use or not ours to delete: the next sweep tries again
            }
        }
        return deleted;
    }

    // the process id of a name made by WriteAllText for this target, or null for any other name
    private static int? WriterOf(string fileName, string prefix)
    {
        if (!fileName.StartsWith(prefix, StringComparison.Ordinal))
            return null;
        var rest = fileName.AsSpan(prefix.Length);
        var dash = rest.IndexOf('-');
        if (dash <= 0 || rest.Length - dash - 1 != RandomLength)
            return null;
        foreach (var c in rest[(dash + 1)..])
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
                return null;
        }
        return int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
            return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false; // no such process
        }
        catch (InvalidOperationException)
        {
            return false; // it ended meanwhile
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return true; // cannot tell: leave its file alone
        }
    }

    /// <summary>
    /// Renames a file that could not be read to a name beside it ending in ".damaged-" and a time stamp,
    /// so that nothing is lost and a fresh file can take its place. Returns the new path, or null when
    /// the file could not be moved.
    /// </summary>
    public static string? SetAside(string path)
    {
        if (!File.Exists(path))
            return null;
        var target = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target, overwrite: false);
            return target;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
