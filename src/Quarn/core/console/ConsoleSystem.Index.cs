/*
 * Resolves console names to Command objects through two dictionaries per side, one keyed by full
 * name and one by bare name. Initialize fills them from the command array; Arg's constructor then
 * calls Server.Find or Client.Find, which share the private Find. The dictionaries live in the
 * current console state's IndexState, so a lookup sees only what was initialized under the same
 * engine.
 */
using Platform.Engine.Logging;

namespace Quarn;

public partial class ConsoleSystem
{
    /// <summary>Every command, and lookups by full name and (outside "global") by bare name.</summary>
    public static class Index
    {
        public static Command[] All => States.Current.Index.All;

        /// <summary>Builds the dictionaries from <paramref name="commands"/>; a repeated full name keeps its first entry.</summary>
        public static void Initialize(Command[] commands)
        {
            ArgumentNullException.ThrowIfNull(commands);
            States.Current.Index.All = commands;
            // Ordinal keys make full names case-sensitive. Arg lower-cases the group and name it
            // parses, so a line matches here only a lower-case FullName.
            Server.Dict = new Dictionary<string, Command>(StringComparer.Ordinal);
            Client.Dict = new Dictionary<string, Command>(StringComparer.Ordinal);
            foreach (var command in commands)
            {
                // A command with both flags goes into both pairs of dictionaries.
                if (command.Server)
                    Add(Server.Dict, Server.GlobalDict, command, "Server Vars have multiple entries for ");
                if (command.Client)
                    Add(Client.Dict, Client.GlobalDict, command, "Client Vars have multiple entries for ");
            }
        }

        /// <summary>Empties the index again (for tests and a stopped server).</summary>
        public static void Reset() => States.Current.Index = new IndexState();

        private static void Add(Dictionary<string, Command> dict, Dictionary<string, Command> global, Command command, string warning)
        {
            // On a repeat, the return below also keeps the later command from claiming a bare
            // name.
            if (!dict.TryAdd(command.FullName, command))
            {
                Log.Warning(warning + command.FullName);
                return;
            }
            // Global commands need no bare entry, since Find adds the prefix itself. When two
            // groups share a name, TryAdd keeps the first without a warning, so array order
            // decides which one the bare name reaches.
            if (command.Parent != "global")
                global.TryAdd(command.Name, command);
        }

        internal static Dictionary<string, Command> NewDictionary() => new(StringComparer.OrdinalIgnoreCase);

        private static Command? Find(Dictionary<string, Command> dict, Dictionary<string, Command> global, string name)
        {
            if (!name.Contains('.', StringComparison.Ordinal))
                name = "global." + name;
            if (dict.TryGetValue(name, out var found))
                return found;
            // Falls back to the bare name: "port" became "global.port" above, misses in dict and
            // is looked up as "port", which can return "server.port". A global command of that
            // name therefore wins. With no match, found is null.
            global.TryGetValue(name.Replace("global.", "", StringComparison.Ordinal), out found);
            return found;
        }

        public static class Server
        {
            public static Dictionary<string, Command> Dict
            {
                get => States.Current.Index.ServerDict;
                set => States.Current.Index.ServerDict = value;
            }

            public static Dictionary<string, Command> GlobalDict
            {
                get => States.Current.Index.ServerGlobalDict;
                set => States.Current.Index.ServerGlobalDict = value;
            }

            public static Command? Find(string strName) => Index.Find(Dict, GlobalDict, strName);
        }

        public static class Client
        {
            public static Dictionary<string, Command> Dict
            {
                get => States.Current.Index.ClientDict;
                set => States.Current.Index.ClientDict = value;
            }

            public static Dictionary<string, Command> GlobalDict
            {
                get => States.Current.Index.ClientGlobalDict;
                set => States.Current.Index.ClientGlobalDict = value;
            }

            public static Command? Find(string strName) => Index.Find(Dict, GlobalDict, strName);
        }
    }

    // one engine's index
    private sealed class IndexState
    {
        public Command[] All = [];
        public Dictionary<string, Command> ServerDict = Index.NewDictionary();
        public Dictionary<string, Command> ServerGlobalDict = Index.NewDictionary();
        public Dictionary<string, Command> ClientDict = Index.NewDictionary();
        public Dictionary<string, Command> ClientGlobalDict = Index.NewDictionary();
    }
}
