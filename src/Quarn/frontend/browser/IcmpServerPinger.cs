/*
 * Sends one asynchronous ICMP echo per Start call and exposes its outcome through two fields that
 * the caller polls. The continuation runs on a thread pool thread, so the fields are volatile and
 * nothing else is shared with the polling thread.
 */
using System.Net.NetworkInformation;

namespace Quarn;

/// <summary>
/// ICMP echo through the system. Without the rights to send ICMP (and without the system's ping tool)
/// every ping simply ends without an answer.
/// </summary>
public sealed class IcmpServerPinger : IServerPinger
{
    public IServerPing Start(string address, int timeoutMilliseconds) => new IcmpPing(address, timeoutMilliseconds);

    private sealed class IcmpPing : IServerPing
    {
        private volatile bool done;
        private volatile int time;

        public IcmpPing(string address, int timeoutMilliseconds)
        {
            var ping = new Ping();
            try
            {
                ping.SendPingAsync(address, timeoutMilliseconds).ContinueWith(task =>
                {
                    // A faulted or cancelled task also gets here and leaves time at 0, as does any
                    // reply status but Success.
                    if (task.IsCompletedSuccessfully)
                    {
                        var reply = task.GetAwaiter().GetResult();
                        if (reply.Status == IPStatus.Success)
                            time = (int)System.Math.Clamp(reply.RoundtripTime, 0, int.MaxValue);
                    }
                    ping.Dispose();
                    // Set last, so that whoever sees IsDone true also sees the final time.
                    done = true;
                }, TaskScheduler.Default);
            }
            catch (Exception e) when (e is PingException or InvalidOperationException or ArgumentException or NotSupportedException)
            {
                // The call itself threw, so no continuation exists to dispose the ping or end the
                // wait.
                ping.Dispose();
                done = true;
            }
        }

        public bool IsDone => done;

        public int Time => time;
    }
}
