namespace Quarn;

/// <summary>Where a spawn population may be placed.</summary>
public sealed class SpawnDistribution
{
}
