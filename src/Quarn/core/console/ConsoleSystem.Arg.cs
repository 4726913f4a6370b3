using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform.Engine.Rendering;

namespace Quarn;

public partial class ConsoleSystem
{
    /// <summary>One parsed command line with lenient accessors of its arguments.</summary>
    public class Arg
    {
        private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

        public Option Option;
        public Command? cmd;
        public string FullString = "";
        public string[]? Args;
        public bool Invalid = true;
        public string Reply = "";

        public Arg(Option options, string? rconCommand)
        {
            Option = options;
            if (string.IsNullOrEmpty(rconCommand))
                return;
            var line = rconCommand;
            var dot = line.IndexOf('.', StringComparison.Ordinal);
            var blank = line.IndexOf(' ', StringComparison.Ordinal);
            if (dot <= 0 || (blank >= 0 && blank < dot))
                line = "global." + line;
            dot = line.IndexOf('.', StringComparison.Ordinal);
            var group = line[..dot];
            if (group.Length < 2)
                return;
            group = group.Trim().ToLowerInvariant();
            var rest = line[(dot + 1)..];
            if (rest.Length < 2)
                return;
            var argumentsAt = rest.IndexOf(' ', StringComparison.Ordinal);
            if (argumentsAt > 0)
            {
                FullString = rest[(argumentsAt + 1)..].Trim();
                Args = FullString.SplitQuotesStrings();
                rest = rest[..argumentsAt];
            }
            var name = rest.Trim().ToLowerInvariant();
            Group = group;
            Name = name;
            var fullName = group + "." + name;
            if (options.IsClient)
                cmd = Index.Client.Find(fullName);
            if (cmd is null && options.IsServer)
                cmd = Index.Server.Find(fullName);
            Invalid = cmd is null;
        }

        /// <summary>The group of the parsed line ("global" when it named none); empty when unparsed.</summary>
        public string Group { get; } = "";

        /// <summary>The name of the parsed line, lower-cased; empty when unparsed.</summary>
        public string Name { get; } = "";

        public bool IsClientside => Option.IsClient;

        public bool IsServerside => Option.IsServer;

        public bool IsRcon => Option.FromRcon;

        public Network.Connection? Connection => Option.Connection;

        /// <summary>False in the client; on a server, a connection of auth level 1 or more.</summary>
        public bool IsAdmin => ServerExecution && Option.Connection is { authLevel: >= 1 };

        /// <summary>False in the client; on a server, a connection of auth level 3.</summary>
        public bool IsDeveloper => ServerExecution && Option.Connection is { authLevel: >= 3 };

        /// <summary>
        /// False in the client. On a server: unrestricted and the server's own callers run any server
        /// command; a player's connection runs user commands, admin commands from auth level 1 and
        /// developer commands at level 3.
        /// </summary>
        public bool HasPermission()
        {
            if (!ServerExecution || cmd is null)
                return false;
            if (Option.IsUnrestricted)
                return true;
            if (!Option.IsServer || !cmd.Server)
                return false;
            if (Option.Connection is not { } connection)
                return true;
            return cmd.AllowedFor(connection.authLevel);
        }

        public bool HasArgs(int iMinimum = 1) => Args is not null && Args.Length >= iMinimum;

        public string GetString(int iArg, string def = "") =>
            Args is not null && Args.Length > iArg && iArg >= 0 ? Args[iArg] : def;

        private string? Present(int iArg) =>
            Args is not null && iArg >= 0 && Args.Length > iArg ? Args[iArg] : null;

        public int GetInt(int iArg, int def = 0) =>
            int.TryParse(Present(iArg), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : def;

        public uint GetUInt(int iArg, uint def = 0) =>
            uint.TryParse(Present(iArg), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : def;

        public ulong GetULong(int iArg, ulong def = 0) =>
            ulong.TryParse(Present(iArg), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : def;

        public ulong GetUInt64(int iArg, ulong def = 0) => GetULong(iArg, def);

        public float GetFloat(int iArg, float def = 0f) =>
            float.TryParse(Present(iArg), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : def;

        public bool GetBool(int iArg, bool def = false)
        {
            if (Present(iArg) is not { } text)
                return def;
            if (text.Length == 0 || text == "0")
                return false;
            var word = text.ToLowerInvariant();
            return word is not ("false" or "no" or "none" or "null");
        }

        public Vector3 GetVector3(int iArg, Vector3 def = default) => Present(iArg) is { } text ? text.ToVector3() : def;

        public Color GetColor(int iArg, Color def = default) => Present(iArg) is { } text ? text.ToColor() : def;

        public TimeSpan GetTimeSpan(int iArg) =>
            TimeSpan.TryParse(Present(iArg), CultureInfo.InvariantCulture, out var v) ? v : TimeSpan.Zero;

        /// <summary>
        /// An absolute Unix time: "2d" is two days from now (units s, m, d, w, M, Y; any other letter
        /// and none mean hours); a number below 1 or above ten years is taken as a time already.
        /// </summary>
        public long GetTimestamp(int iArg, long def = 0)
        {
            if (Present(iArg) is not { } text)
                return def;
            long unit = 3600;
            if (text.Length >= 2 && char.IsLetter(text[^1]))
            {
                unit = text[^1] switch
                {
                    's' => 1,
                    'm' => 60,
                    'd' => 86_400,
                    'w' => 604_800,
                    'M' => 2_592_000,
                    'Y' => 31_536_000,
                    _ => 3600,
                };
                text = text[..^1];
            }
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
                return def;
            if (number < 1 || number > 315_360_000)
                return number;
            return DateTimeOffset.UtcNow.ToUnixTimeSeconds() + number * unit;
        }

        public void ReplyWith(string strValue) => Reply = strValue;

        public void ReplyWith(object? value) => Reply = JsonSerializer.Serialize(value, Indented);

        public void ReplyWithObject(object? value)
        {
            if (value is null)
                return;
            Reply = value is string text ? text : JsonSerializer.Serialize(value, Indented);
        }
    }
}
