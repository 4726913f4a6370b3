using System.Security.Cryptography;
using System.Text;

namespace Platform.Backend.Embedded;

/// <summary>Making session tickets and the hashes the embedded backend keeps in their place.</summary>
internal static class SessionTickets
{
    public static string NewTicket() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string ticket) => SHA256.HashData(Encoding.UTF8.GetBytes(ticket));

    public static string HashText(string ticket) => Convert.ToHexStringLower(Hash(ticket));

    /// <summary>Compares a ticket with a stored hash in time that does not depend on where they differ.</summary>
    public static bool Matches(string ticket, string storedHash)
    {
        byte[] stored;
        try
        {
            stored = Convert.FromHexString(storedHash);
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(Hash(ticket), stored);
    }
}
