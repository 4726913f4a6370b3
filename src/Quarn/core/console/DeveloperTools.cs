namespace Quarn;

/// <summary>The developer tools' manager; it has no state or operations.</summary>
public class DeveloperTools : SingletonComponent<DeveloperTools>
{
}
