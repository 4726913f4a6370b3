using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The application's manifest (never set here) and one persistent application object.</summary>
public static class GameApplication
{
    private static GameObject? _controller;

    /// <summary>The front end's manifest; nothing fills it, so readers find none.</summary>
    public static Manifest? Manifest { get; set; }

    /// <summary>The application object, made once on first use and kept across scene loads.</summary>
    public static GameObject Controller
    {
        get
        {
            if (_controller is not null && EngineObject.IsAlive(_controller))
                return _controller;
            var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine runs on this thread.");
            _controller = new GameObject(engine, "Morvesk.Application");
            SceneLoader.Of(engine).KeepAcrossLoads(_controller);
            return _controller;
        }
    }
}
