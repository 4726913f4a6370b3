namespace Quarn;

/// <summary>
/// One item a carcass gives while it is gathered: <see cref="PerPoint"/> of it for every point of health
/// taken. Amounts are counted from the carcass's whole health, so no strike's fraction is lost.
/// </summary>
public sealed record CarcassYield(string Item, float PerPoint)
{
    /// <summary>How many come with a strike that took the carcass from <paramref name="takenBefore"/> to <paramref name="takenAfter"/> points.</summary>
    public int AmountBetween(float takenBefore, float takenAfter) => Whole(takenAfter) - Whole(takenBefore);

    // a hair over, so 10 points at 0.1 make one whole item despite rounding
    private int Whole(float taken) => (int)MathF.Floor(System.Math.Max(taken, 0f) * PerPoint + 1e-4f);
}
