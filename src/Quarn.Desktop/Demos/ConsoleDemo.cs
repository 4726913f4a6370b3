using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Desktop.Demos;

/// <summary>The console without a server: plain, warning and error lines of the log, a sent command echoed, and the completions of a typed prefix.</summary>
public sealed class ConsoleDemo : IDemo
{
    public string Name => "console";

    public string Description => "The console window with coloured log lines, a command echoed after \"> \" and the completions of \"serv\"";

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
            ++frame;
            if (frame == 3)
            {
                // a prefix typed into the line opens its completions
                Engine.Input.AddText("serv");
                return;
            }
            if (frame == 6 && ConsoleUI.Instance is { } typed)
                Engine.Log.Info("[ConsoleDemo] - completions for \"serv\": " + typed.AutocompleteNames.Length + " rows");
            if (frame != 1)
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
