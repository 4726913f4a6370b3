using System.Net;

namespace Quarn;

public partial class RCon
{
    /// <summary>One command from an administrator, waiting for the main thread.</summary>
    public new sealed class Command
    {
        public IPAddress Ip = IPAddress.None;
        public int ConnectionId;
        public string Name = "";
        public string Message = "";
        public int Identifier;
    }

    /// <summary>One log line or reply to an administrator.</summary>
    public struct Response
    {
        public string Message;
        public int Identifier;
        public LogType Type;
        public string Stacktrace;
    }

    public enum LogType
    {
        Generic = 0,
        Error = 1,
        Warning = 2,
        Chat = 3,
        Report = 4,
    }

    /// <summary>An address refused until <see cref="banTime"/> on the console's clock.</summary>
    public struct BannedAddresses
    {
        public IPAddress addr;
        public double banTime;
    }
}
