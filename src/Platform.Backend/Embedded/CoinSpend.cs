namespace Platform.Backend.Embedded;

/// <summary>How a spend of the ledger went.</summary>
public enum CoinSpendResult
{
    /// <summary>The coins were taken.</summary>
    Spent,

    /// <summary>The balance does not cover the amount; nothing was taken.</summary>
    TooFew,

    /// <summary>The ledger could not be locked, read or written; nothing was taken.</summary>
    Failed,
}

/// <summary>The outcome of <see cref="CoinLedger.Spend"/>: the result, the balance afterwards (−1 when it failed) and why it failed.</summary>
public readonly record struct CoinSpend(CoinSpendResult Result, int Balance, string? Problem);
