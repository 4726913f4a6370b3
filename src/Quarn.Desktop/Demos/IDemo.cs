using Platform.Engine;

namespace Quarn.Desktop.Demos;

/// <summary>
/// A scene the desktop program can show with --demo NAME. Add one by adding a class in this folder:
/// the registry finds every non-abstract implementation with a parameterless constructor.
/// </summary>
public interface IDemo
{
    /// <summary>The name given to --demo, lower case.</summary>
    string Name { get; }

    /// <summary>One line on what it shows.</summary>
    string Description { get; }

    /// <summary>
    /// Whether the scene can join a server outside this program, such as the game's own road through the
    /// menu; such a scene keeps real time and refuses <c>--fixed-step</c>.
    /// </summary>
    bool JoinsOutsideServers => false;

    /// <summary>Builds the scene in <paramref name="engine"/>, whose services are already registered.</summary>
    void Build(GameEngine engine);
}
