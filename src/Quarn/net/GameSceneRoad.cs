using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The scene switches of a session: the game scene after the login, then ready and the player; the
/// start-up scene on the servers screen once the client stops.
/// </summary>
internal static class GameSceneRoad
{
    public static void LoadGame(GameNetwork network)
    {
        var loader = SceneLoader.Of(network.Engine);
        if (!loader.Contains(GameScene.Name))
            GameScene.Register(network.Engine);
        void OnLoaded(string name)
        {
            loader.Loaded -= OnLoaded;
            if (network.client is not { IsConnected: true } client)
            {
                // the connection closed while the scene loaded: back to the servers screen
                LeaveGame(network);
                return;
            }
            if (name != GameScene.Name || network.Engine.Scene.FindWithTag(Tags.GAME_CONTROLLER) is null)
            {
                network.Engine.Log.Error("[GameNetwork] - The game scene did not load; leaving the server.");
                network.StopClient();
                return;
            }
            client.Ready();
            if (network.autoCreatePlayer)
                client.AddPlayer();
        }
        loader.Loaded += OnLoaded;
        loader.Load(GameScene.Name);
    }

    public static void LeaveGame(GameNetwork network)
    {
        var engine = network.Engine;
        if (!EngineObject.IsAlive(network))
            return;
        var loader = SceneLoader.Of(engine);
        if (loader.ActiveScene != GameScene.Name || !loader.Contains(StartupScene.Name))
            return;
        void OnLoaded(string name)
        {
            loader.Loaded -= OnLoaded;
            if (name == StartupScene.Name)
                StartupScene.Of(engine)?.ServerPanel.SetActive(true);
        }
        loader.Loaded += OnLoaded;
        loader.Load(StartupScene.Name);
    }
}
