using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Desktop.Demos;

/// <summary>The console without a server: plain, warning and error lines of the log, and a sent command echoed.</summary>
public sealed class ConsoleDemo : IDemo
{
    public string Name => "console";

    public string Description => "The console window with coloured log lines and a command echoed after \"> \"";

    public void Build(GameEngine engine)
    {
        var (canvas, harness) = WindowsDemoScene.Build(engine, showCommands: false);
        harness.Controller.GameObject.SetActive(false);
        ConsoleInterface.Build(canvas).Toggle();
        canvas.GameObject.AddComponent<ConsoleDemoScript>();
    }

    private sealed class ConsoleDemoScript : Behaviour
    {
        private int frame;

        protected override void Update()
        {
            if (++frame != 1)
                return;
            Engine.Log.Info("Init audio utils");
            Engine.Log.Info("Connected to 127.0.0.1:7777");
            Engine.Log.Warning("[PlayerManager] - TargetSyncTime with an impossible date or hour ignored.");
            Engine.Log.Error("[ImageFader] - The image to fade is not assigned!");
            var console = ConsoleUI.Instance!;
            console.SubmitCommand("status");
            console.Log("Permission denied");
        }
    }
}
