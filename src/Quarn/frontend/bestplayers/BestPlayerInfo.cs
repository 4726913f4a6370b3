namespace Quarn;

/// <summary>One row of a best-players board; a score below 0 marks the gap row before the player's own rank.</summary>
public sealed class BestPlayerInfo
{
    public int Rank;
    public string Nickname = "";
    public int Score;

    public BestPlayerInfo()
    {
    }

    public BestPlayerInfo(BestPlayerInfo other)
    {
        Rank = other.Rank;
        Nickname = other.Nickname;
        Score = other.Score;
    }

    public bool IsGap => Score < 0;

    /// <summary>The gap row between the top of the board and the player's own rank.</summary>
    public static BestPlayerInfo Gap() => new() { Score = -1 };

    // rows are compared as records, not by value
    public bool Equals(BestPlayerInfo? other) => ReferenceEquals(this, other);
}
