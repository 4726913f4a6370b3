using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Quarn;

/// <summary>
/// The remote console's password check and lockout. Five failures from one address within ten
/// minutes lock that address out for ten minutes, the right password included; an IPv6 address
/// counts as its /64, since one holder gets the whole block. Over every address together, failures
/// within a minute first slow the answers down (<see cref="Delay"/>) and then refuse every sign-in
/// for a while, so that many addresses buy no more guesses than a few; this machine's own loopback
/// address, which no remote guesser has, keeps only its own lockout, so the operator can still sign
/// in at the server while it is under attack. Passwords are compared as
/// SHA-256 digests in constant time. Safe to use from the listener's threads.
/// </summary>
public sealed class RconSignIn
{
    public const int MaxFailures = 5;
    public static readonly TimeSpan FailureWindow = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan LockoutTime = TimeSpan.FromMinutes(10);

    /// <summary>Failures from all addresses within <see cref="GlobalWindow"/> from which answers are delayed.</summary>
    public const int GlobalSlowdownAt = 10;

    /// <summary>Failures from all addresses within <see cref="GlobalWindow"/> that refuse every sign-in for <see cref="GlobalLockoutTime"/>.</summary>
    public const int GlobalLockAt = 30;

    public static readonly TimeSpan GlobalWindow = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan GlobalLockoutTime = TimeSpan.FromMinutes(5);

    /// <summary>How long an answer waits once the slow-down has begun.</summary>
    public static readonly TimeSpan SlowAnswer = TimeSpan.FromSeconds(2);

    private readonly byte[] digest;
    private readonly TimeProvider clock;
    private readonly Action<string>? warn;
    private readonly Dictionary<IPAddress, Record> records = new();
    private readonly Queue<DateTimeOffset> recentFailures = new();
    private DateTimeOffset globalLockUntil;
    private DateTimeOffset nextPrune;

    /// <summary>A check of <paramref name="password"/> on <paramref name="clock"/>; <paramref name="warn"/> is told once when the failures of all addresses lock the console.</summary>
    public RconSignIn(string password, TimeProvider? clock = null, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(password);
        digest = SHA256.HashData(Encoding.UTF8.GetBytes(password));
        this.clock = clock ?? TimeProvider.System;
        this.warn = warn;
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

    /// <summary>The addresses with a record of failures or a lockout (for tests of the pruning).</summary>
    public int RecordCount
    {
        get
        {
            lock (records)
                return records.Count;
        }
    }

    /// <summary>How long a sign-in's answer should wait now: zero until many sign-ins failed within a minute.</summary>
    public TimeSpan Delay
    {
        get
        {
            lock (records)
            {
                DropOldFailures(clock.GetUtcNow());
                return recentFailures.Count >= GlobalSlowdownAt ? SlowAnswer : TimeSpan.Zero;
            }
        }
    }

    /// <summary>Whether <paramref name="candidate"/> is the password, without touching the lockout.</summary>
    public bool Matches(string? candidate) =>
        CryptographicOperations.FixedTimeEquals(digest, SHA256.HashData(Encoding.UTF8.GetBytes(candidate ?? "")));

    /// <summary>Whether sign-ins from <paramref name="address"/> are refused now (its own lockout or everyone's).</summary>
    public bool IsLockedOut(IPAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var now = clock.GetUtcNow();
        lock (records)
            return (globalLockUntil > now && !IPAddress.IsLoopback(Key(address))) || (records.TryGetValue(Key(address), out var record) && record.LockedUntil > now);
    }

    /// <summary>Checks a sign-in: false while the address is locked out or when the password is wrong (which counts as a failure).</summary>
    public bool TrySignIn(IPAddress address, string? candidate)
    {
        ArgumentNullException.ThrowIfNull(address);
        var key = Key(address);
        var now = clock.GetUtcNow();
        string? lockLine = null;
        lock (records)
        {
            Prune(now);
            if (globalLockUntil > now && !IPAddress.IsLoopback(key))
                return false;
            records.TryGetValue(key, out var record);
            if (record is not null && record.LockedUntil > now)
                return false;
            if (Matches(candidate))
            {
                records.Remove(key);
                return true;
            }
            if (record is null)
                records[key] = record = new Record();
            record.Failures.RemoveAll(t => now - t >= FailureWindow);
            record.Failures.Add(now);
            if (record.Failures.Count >= MaxFailures)
            {
                record.LockedUntil = now + LockoutTime;
                record.Failures.Clear();
            }
            DropOldFailures(now);
            recentFailures.Enqueue(now);
            if (recentFailures.Count >= GlobalLockAt)
            {
                globalLockUntil = now + GlobalLockoutTime;
                lockLine = $"[RCon] - {recentFailures.Count} failed sign-ins within a minute; every sign-in is refused for {GlobalLockoutTime.TotalMinutes:0} minutes.";
                recentFailures.Clear();
            }
        }
        if (lockLine is not null)
            warn?.Invoke(lockLine);
        return false;
    }

    /// <summary>The address a record is kept for: IPv4 as it is, IPv6 as its /64.</summary>
    public static IPAddress Key(IPAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.IsIPv4MappedToIPv6)
            return address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address))
            return address;
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }

    private void DropOldFailures(DateTimeOffset now)
    {
        while (recentFailures.Count > 0 && now - recentFailures.Peek() >= GlobalWindow)
            recentFailures.Dequeue();
    }

    // a record whose failures are all out of the window and whose lockout is over says nothing more
    private void Prune(DateTimeOffset now)
    {
        if (now < nextPrune)
            return;
        nextPrune = now + GlobalWindow;
        List<IPAddress>? stale = null;
        foreach (var (key, record) in records)
            if (record.LockedUntil <= now && record.Failures.TrueForAll(t => now - t >= FailureWindow))
                (stale ??= new()).Add(key);
        if (stale is not null)
            foreach (var key in stale)
                records.Remove(key);
    }

    private sealed class Record
    {
        public readonly List<DateTimeOffset> Failures = new();
        public DateTimeOffset LockedUntil;
    }
}
