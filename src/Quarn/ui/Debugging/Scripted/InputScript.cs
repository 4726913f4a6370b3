using System.Globalization;
using System.Text;

namespace Quarn.Debugging;

/// <summary>
/// A script of timed key and pointer events and awaited states for scripted play: one step a
/// line, a command and its arguments, quoted arguments kept whole, "#" starting a comment.
/// </summary>
public sealed class InputScript
{
    /// <summary>A command with its arguments, and the line it came from.</summary>
    public sealed record Step(string Command, IReadOnlyList<string> Arguments, int Line)
    {
        public string Argument(int index) => index < Arguments.Count ? Arguments[index] : "";

        /// <summary>Argument <paramref name="index"/> as a number, or <paramref name="fallback"/> when it is not given.</summary>
        public float Number(int index, float fallback) =>
            index < Arguments.Count && float.TryParse(Arguments[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : fallback;
    }

    /// <summary>Every command the runner knows, with the least arguments it needs.</summary>
    public static readonly IReadOnlyDictionary<string, int> Commands = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["wait"] = 1, ["until"] = 1, ["click"] = 1, ["click-slot"] = 2, ["field"] = 1, ["type"] = 1,
        ["key"] = 2, ["press"] = 1, ["hold"] = 2, ["mouse"] = 2, ["pointer"] = 2, ["walk-to"] = 1,
        ["aim"] = 1, ["shoot"] = 3, ["gather"] = 2, ["raid"] = 2, ["lock-door"] = 0, ["drag-slot"] = 4, ["drag-item"] = 3, ["shot"] = 1, ["log"] = 1, ["quit"] = 0,
    };

    private InputScript(IReadOnlyList<Step> steps) => Steps = steps;

    public IReadOnlyList<Step> Steps { get; }

    /// <summary>Reads <paramref name="text"/>; null with <paramref name="problem"/> naming the first bad line.</summary>
    public static InputScript? Parse(string text, out string problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (!TrySplit(lines[i], out var words))
            {
                problem = $"line {i + 1}: a quote is not closed";
                return null;
            }
            if (words.Count == 0)
                continue;
            var command = words[0];
            if (!Commands.TryGetValue(command, out var needed))
            {
                problem = $"line {i + 1}: unknown command '{command}'";
                return null;
            }
            if (words.Count - 1 < needed)
            {
                problem = $"line {i + 1}: '{command}' needs {needed} argument(s)";
                return null;
            }
            steps.Add(new Step(command, words.GetRange(1, words.Count - 1), i + 1));
        }
        problem = "";
        return new InputScript(steps);
    }

    // words split at blanks; "quoted words" stay one; a # outside quotes ends the line
    private static bool TrySplit(string line, out List<string> words)
    {
        words = new List<string>();
        var word = new StringBuilder();
        var quoted = false;
        var inWord = false;
        foreach (var c in line.TrimEnd('\r'))
        {
            if (quoted)
            {
                if (c == '"')
                    quoted = false;
                else
                    word.Append(c);
                continue;
            }
            if (c == '#')
                break;
            if (c == '"')
            {
                quoted = inWord = true;
                continue;
            }
            if (char.IsWhiteSpace(c))
            {
                if (inWord)
                    words.Add(word.ToString());
                word.Clear();
                inWord = false;
                continue;
            }
            word.Append(c);
            inWord = true;
        }
        if (quoted)
            return false;
        if (inWord)
            words.Add(word.ToString());
        return true;
    }
}
