namespace Quarn.ConVar;

/// <summary>The "decay" group; it declares nothing yet.</summary>
[ConsoleSystem.Factory("decay")]
public class Decay : ConsoleSystem
{
}
