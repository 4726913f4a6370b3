namespace Quarn;

/// <summary>The data of what the world's spawner keeps populated.</summary>
public sealed class SpawnPopulation
{
}
