using System.Text;

namespace Quarn;

/// <summary>The process's command line as switches ("-name" or "+name") with values; the first occurrence of a switch wins.</summary>
public static class CommandLine
{
    private static bool initialized;
    private static string commandline = "";
    private static readonly Dictionary<string, string> switches = new(StringComparer.OrdinalIgnoreCase);

    public static string Full
    {
        get
        {
            Initalize();
            return commandline;
        }
    }

    public static bool HasSwitch(string strName)
    {
        Initalize();
        return switches.ContainsKey(strName);
    }

    public static string GetSwitch(string strName, string strDefault)
    {
        Initalize();
        return switches.TryGetValue(strName, out var value) ? value : strDefault;
    }

    public static int GetSwitchInt(string strName, int iDefault)
    {
        Initalize();
        return switches.TryGetValue(strName, out var value)
            && int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : iDefault;
    }

    public static Dictionary<string, string> GetSwitches()
    {
        Initalize();
        return switches;
    }

    /// <summary>Replaces the text and parses it again on the next query; switches already read keep their values.</summary>
    public static void Force(string val)
    {
        commandline = val ?? "";
        initialized = false;
    }

    /// <summary>The text of <paramref name="args"/> as the command line holds it: each argument quoted, then a blank.</summary>
    public static string Join(IEnumerable<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var builder = new StringBuilder();
        foreach (var arg in args)
            builder.Append('"').Append(arg).Append("\" ");
        return builder.ToString();
    }

    /// <summary>Forgets every switch and the text (for tests and a restarted server).</summary>
    public static void Reset()
    {
        switches.Clear();
        commandline = "";
        initialized = false;
    }

    private static void Initalize()
    {
        if (initialized)
            return;
        initialized = true;
        if (commandline.Length == 0)
            commandline = Join(Environment.GetCommandLineArgs());
        if (commandline.Length == 0)
            return;
        var pending = "";
        foreach (var token in commandline.SplitQuotesStrings())
        {
            if (token.Length == 0)
                continue;
            if (token[0] is '-' or '+')
            {
                if (pending.Length > 0)
                    switches.TryAdd(pending, "");
                pending = token;
            }
            else if (pending.Length > 0)
            {
                switches.TryAdd(pending, token);
                pending = "";
            }
        }
        if (pending.Length > 0)
            switches.TryAdd(pending, "");
    }
}
