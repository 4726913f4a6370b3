namespace Quarn.ConVar;

/// <summary>The "spawn" group; it declares nothing yet.</summary>
[ConsoleSystem.Factory("spawn")]
public class Spawn : ConsoleSystem
{
}
