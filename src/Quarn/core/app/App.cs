using Platform.Engine;

namespace Quarn;

/// <summary>Facts about the running application.</summary>
public static class App
{
    /// <summary>True once the application has begun to quit.</summary>
    public static bool isQuitting { get; private set; }

    /// <summary>Follows the engine's quit so that <see cref="isQuitting"/> turns true with it. Called once by the host.</summary>
    public static void Watch(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Quitting -= OnQuitting;
        engine.Quitting += OnQuitting;
    }

    /// <summary>Back to a running application (tests that quit an engine and go on).</summary>
    public static void Reset() => isQuitting = false;

    private static void OnQuitting() => isQuitting = true;
}
