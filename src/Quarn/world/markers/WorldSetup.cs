namespace Quarn;

/// <summary>Marks the scene's world set-up object.</summary>
public class WorldSetup : SingletonComponent<WorldSetup>
{
}
