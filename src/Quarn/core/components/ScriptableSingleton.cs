using System.Reflection;
using Platform.Engine.Logging;

namespace Quarn;

/// <summary>
/// A data asset reached through <see cref="Instance"/>. The game ships no asset files, so the
/// asset is made on first use by its own constructor, which holds its data; it then stays for the
/// rest of the run. When making it fails, the error is logged and the next read tries again.
/// </summary>
public abstract class ScriptableSingleton<T> where T : ScriptableSingleton<T>, new()
{
    private static T? m_Instance;

    public static T? Instance
    {
        get
        {
            if (m_Instance is null)
                m_Instance = Load();
            return m_Instance;
        }
    }

    /// <summary>Forgets the asset so the next read makes a fresh one (tests, a reload of the game's data).</summary>
    public static void ReleaseInstance() => m_Instance = null;

    private static T? Load()
    {
        try
        {
            return new T();
        }
        catch (Exception exception)
        {
            Log.Error($"[ScriptableSingleton] - No object of type '{typeof(T).Name}' was found in the project!");
            // the error line keeps its fixed text; why the asset could not be made goes on a line of its own
            // (new T() wraps the constructor's failure, so name the inner one)
            var cause = exception is TargetInvocationException { InnerException: { } inner } ? inner : exception;
            Log.Warning($"[ScriptableSingleton] - Making '{typeof(T).Name}' failed: {cause.Message}");
            return null;
        }
    }
}
