using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The session's parts of the start-up scene: the network manager and the advert manager (kept across scene loads), and the
/// message boxes, the confirmation dialog and the loading screen above every other canvas.
/// </summary>
internal static class SessionScreens
{
    public static void Build(GameEngine engine)
    {
        // the server details panel finds the manager in the scene when the player joins
        if (engine.Scene.FindObjectOfType<GameNetwork>() is null)
            new GameObject(engine, "GameNetwork").AddComponent<GameNetwork>();
        // one advert manager for the run: it loads its interstitial once
        if (engine.Scene.FindObjectOfType<GoogleAdMob>() is null)
        {
            var ads = new GameObject(engine, "GoogleAdMob");
            SceneLoader.Of(engine).KeepAcrossLoads(ads);
            ads.AddComponent<GoogleAdMob>();
        }

        var hasMessages = MessageManager.Instance is { } messages && EngineObject.IsAlive(messages);
        var hasDialog = Dialogs.ConfirmDialogUI.Instance is { } dialog && EngineObject.IsAlive(dialog);
        var hasLoading = LoadingScreen.Instance is { } loading && EngineObject.IsAlive(loading);
        if (hasMessages && hasDialog && hasLoading)
            return;
        var canvas = Widgets.Canvas(engine, "Messages", 100);
        // the session's screens stay up while the game scene replaces the menu
        SceneLoader.Of(engine).KeepAcrossLoads(canvas.GameObject);
        if (!hasLoading)
            LoadingScreen.Create(canvas);
        if (!hasMessages)
            MessageManager.Create(canvas);
        if (!hasDialog)
            Dialogs.ConfirmDialogUI.Create(canvas);
    }
}
