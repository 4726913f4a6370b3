/*
 * Carries the caller's side and rights into ConsoleSystem.Run, where Arg uses them to choose the
 * index and check permission. Callers start from a preset and refine it with Quiet, FromServer or
 * FromConnection; each returns a changed copy, so the result must be used.
 */
namespace Quarn;

public partial class ConsoleSystem
{
    /// <summary>How a command runs: from where, whether it prints, and for which connection.</summary>
    public struct Option
    {
        public bool IsServer;
        public bool IsClient;
        /// <summary>
        /// Run consults this only after a refusal, when ServerExecution and IsServer are both
        /// false.
        /// </summary>
        public bool ForwardtoServerOnMissing;
        public bool PrintOutput;
        public bool IsUnrestricted;
        public bool FromRcon;
        public bool IsFromServer;

        /// <summary>The player's connection the command comes from; none for the server's own callers.</summary>
        public Network.Connection? Connection;

        public static Option Client => new() { IsClient = true, ForwardtoServerOnMissing = true, PrintOutput = true };

        public static Option Server => new() { IsServer = true, PrintOutput = true, FromRcon = true };

        public static Option Unrestricted => new()
        {
            IsServer = true,
            IsClient = true,
            ForwardtoServerOnMissing = true,
            PrintOutput = true,
            IsUnrestricted = true,
        };

        public readonly Option Quiet()
        {
            var copy = this;
            copy.PrintOutput = false;
            return copy;
        }

        public readonly Option FromServer()
        {
            var copy = this;
            copy.IsFromServer = true;
            return copy;
        }

        public readonly Option FromConnection(Network.Connection connection)
        {
            var copy = this;
            // The Server preset sets FromRcon, which would otherwise make Arg.IsRcon true for a
            // player's line.
            copy.FromRcon = false;
            copy.Connection = connection;
            return copy;
        }
    }
}
