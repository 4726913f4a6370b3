namespace Quarn;

/// <summary>The ground a spawn population may be placed on.</summary>
[Serializable]
public sealed class SpawnFilter
{
}
