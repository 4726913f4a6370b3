using System.Text;

namespace Quarn;

/// <summary>
/// The command line as switches ("-name" or "+name") with values; the first occurrence of a switch
/// wins. Each engine keeps its own (a server in a test is given its arguments), read from the
/// process's arguments unless forced.
/// </summary>
public static class CommandLine
{
    private static readonly EngineStatics<State> States = new();


    public static string Full
    {
        get
        {
            Initalize();
            return States.Current.Text;
        }
    }

    public static bool HasSwitch(string strName)
    {
        Initalize();
        return States.Current.Switches.ContainsKey(strName);
    }

    public static string GetSwitch(string strName, string strDefault)
    {
        Initalize();
        return States.Current.Switches.TryGetValue(strName, out var value) ? value : strDefault;
    }

    public static int GetSwitchInt(string strName, int iDefault)
    {
        Initalize();
        return States.Current.Switches.TryGetValue(strName, out var value)
            && int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : iDefault;
    }

    public static Dictionary<string, string> GetSwitches()
    {
        Initalize();
        return States.Current.Switches;
    }

    /// <summary>Replaces the text and parses it again on the next query; switches already read keep their values.</summary>
    public static void Force(string val)
    {
        var state = States.Current;
        state.Text = val ?? "";
        state.Initialized = false;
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
        var state = States.Current;
        state.Switches.Clear();
        state.Text = "";
        state.Initialized = false;
    }

    private static void Initalize()
    {
        var state = States.Current;
        if (state.Initialized)
            return;
        state.Initialized = true;
        if (state.Text.Length == 0)
            state.Text = Join(Environment.GetCommandLineArgs());
        if (state.Text.Length == 0)
            return;
        var switches = state.Switches;
        var pending = "";
        foreach (var token in state.Text.SplitQuotesStrings())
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

    private sealed class State
    {
        public bool Initialized;
        public string Text = "";
        public readonly Dictionary<string, string> Switches = new(StringComparer.OrdinalIgnoreCase);
    }
}
