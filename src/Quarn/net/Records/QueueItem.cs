/*
 * Holds a crafting job as a value whose equality covers all five fields, so two jobs for the same
 * item, amount and skin stop being equal once their remaining times differ.
 */
namespace Quarn;

/// <summary>One crafting job in a player's queue. The whole duration stays on the server: it is not sent.</summary>
public struct QueueItem : IEquatable<QueueItem>
{
    public string? m_Result;
    public int m_Amount;
    public int m_Skin;
    public int m_RemainedTime;
    public int m_OriginalDuration;

    public QueueItem(string? item, int amount, int craftingTime, int skin)
    {
        m_Result = item;
        m_Amount = amount;
        m_Skin = skin;
        // Both times start from craftingTime: 30 gives 30 remaining of 30.
        m_RemainedTime = craftingTime;
        m_OriginalDuration = craftingTime;
    }

    public readonly bool Equals(QueueItem other) =>
        string.Equals(m_Result, other.m_Result, StringComparison.Ordinal) && m_Amount == other.m_Amount && m_Skin == other.m_Skin
        && m_RemainedTime == other.m_RemainedTime && m_OriginalDuration == other.m_OriginalDuration;

    public override readonly bool Equals(object? obj) => obj is QueueItem other && Equals(other);

    /// <summary>
    /// A null item hashes as 0 because StringComparer.GetHashCode throws on null; the ordinal hash
    /// matches the ordinal comparison in Equals, so equal jobs hash alike.
    /// </summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(m_Result is null ? 0 : StringComparer.Ordinal.GetHashCode(m_Result), m_Amount, m_Skin, m_RemainedTime, m_OriginalDuration);

    public static bool operator ==(QueueItem left, QueueItem right) => left.Equals(right);

    public static bool operator !=(QueueItem left, QueueItem right) => !left.Equals(right);
}
