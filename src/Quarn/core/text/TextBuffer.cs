/*
 * Keeps the newest lines of a text in a queue and joins them into one string on demand. Add
 * enqueues at the new end and drops from the old end while either limit is exceeded; curlines and
 * curchars follow the queue, so checking needs no recount. Changes only set dirty, and ToString
 * rebuilds the cached string when it is set.
 */
using System.Text;

namespace Quarn;

/// <summary>The latest lines of a text, bounded by a line count and a character count.</summary>
public class TextBuffer
{
    private readonly Queue<string> buffer = new();
    private readonly StringBuilder builder = new();
    private string text = "";
    private bool dirty;
    private readonly int maxlines;
    private readonly int maxchars;

    public TextBuffer(int maxlines, int maxchars = int.MaxValue)
    {
        this.maxlines = maxlines;
        this.maxchars = maxchars;
    }

    public int curlines { get; private set; }

    /// <summary>
    /// Counts the characters of the lines alone, without the line breaks that ToString appends.
    /// </summary>
    public int curchars { get; private set; }

    public int Count => curlines;

    public void Add(string text)
    {
        foreach (var line in text.SplitToLines())
        {
            buffer.Enqueue(line);
            curlines++;
            curchars += line.Length;
            // Checked after each line: with maxchars 10, lines of 4, 5 and 3 characters leave the
            // last two. A line longer than maxchars pushes out everything, itself included.
            while (curlines > maxlines || curchars > maxchars)
                Remove();
        }
        dirty = true;
    }

    public void Remove()
    {
        if (!buffer.TryDequeue(out var line))
            return;
        curlines--;
        curchars -= line.Length;
        dirty = true;
    }

    public void Clear()
    {
        buffer.Clear();
        curlines = 0;
        curchars = 0;
        text = "";
        dirty = true;
    }

    /// <summary>The line <paramref name="index"/> places back from the newest (0 is the newest); "" when there is none.</summary>
    public string Get(int index)
    {
        if (index < 0 || index >= buffer.Count)
            return "";
        // The queue runs from oldest to newest, so among 5 lines index 0 reads element 4.
        return buffer.ElementAt(buffer.Count - 1 - index);
    }

    public override string ToString()
    {
        if (!dirty)
            return text;
        builder.Clear();
        foreach (var line in buffer)
            builder.Append(line).Append(Environment.NewLine);
        text = builder.ToString();
        dirty = false;
        return text;
    }
}
