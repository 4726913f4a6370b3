using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Quarn;

/// <summary>
/// The remote console's password check and lockout: five failures from one address within ten
/// minutes lock that address out for ten minutes, the right password included. Passwords are
/// compared as SHA-256 digests in constant time. Safe to use from the listener's threads.
/// </summary>
public sealed class RconSignIn
{
    public const int MaxFailures = 5;
    public static readonly TimeSpan FailureWindow = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan LockoutTime = TimeSpan.FromMinutes(10);

    private readonly byte[] digest;
    private readonly TimeProvider clock;
    private readonly Dictionary<IPAddress, Record> records = new();

    public RconSignIn(string password, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(password);
        digest = SHA256.HashData(Encoding.UTF8.GetBytes(password));
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Why a password may not guard the console (empty, the word itself, under 8 characters), or null.</summary>
    public static string? Weakness(string? password)
    {
        if (string.IsNullOrEmpty(password))
            return "no password is set";
        if (string.Equals(password, "password", StringComparison.OrdinalIgnoreCase))
            return "the password is \"password\"";
        if (password.Length < 8)
            return "the password is shorter than 8 characters";
        return null;
    }

    /// <summary>Whether <paramref name="candidate"/> is the password, without touching the lockout.</summary>
    public bool Matches(string? candidate) =>
        CryptographicOperations.FixedTimeEquals(digest, SHA256.HashData(Encoding.UTF8.GetBytes(candidate ?? "")));

    public bool IsLockedOut(IPAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        lock (records)
            return records.TryGetValue(Normal(address), out var record) && record.LockedUntil > clock.GetUtcNow();
    }

    /// <summary>Checks a sign-in: false while the address is locked out or when the password is wrong (which counts as a failure).</summary>
    public bool TrySignIn(IPAddress address, string? candidate)
    {
        ArgumentNullException.ThrowIfNull(address);
        address = Normal(address);
        var now = clock.GetUtcNow();
        lock (records)
        {
            if (!records.TryGetValue(address, out var record))
            {
                record = new Record();
                records[address] = record;
            }
            if (record.LockedUntil > now)
                return false;
            if (Matches(candidate))
            {
                records.Remove(address);
                return true;
            }
            record.Failures.RemoveAll(t => now - t >= FailureWindow);
            record.Failures.Add(now);
            if (record.Failures.Count >= MaxFailures)
            {
                record.LockedUntil = now + LockoutTime;
                record.Failures.Clear();
            }
            return false;
        }
    }

    private static IPAddress Normal(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    private sealed class Record
    {
        public readonly List<DateTimeOffset> Failures = new();
        public DateTimeOffset LockedUntil;
    }
}
