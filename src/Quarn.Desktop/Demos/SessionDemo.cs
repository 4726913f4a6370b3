using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn.Desktop.Demos;

/// <summary>
/// Joining a server that refuses the login: the loading screen steps through its statuses, then the
/// server's error arrives as a message box over it.
/// </summary>
public sealed class SessionDemo : IDemo
{
    public string Name => "session";

    public string Description => "Loading screen statuses and a server error in a message box";

    public void Build(GameEngine engine)
    {
        engine.MakeCurrent();
        Translate.Init();

        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().ClearColor = new Color(0.02f, 0.02f, 0.025f);

        UiSystem.For(engine);
        var root = new GameObject(engine, "Canvas");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        LoadingScreen.Create(canvas.RectTransform);
        MessageManager.Create(canvas.RectTransform);
        LoadingScreen.Show();
        root.AddComponent<JoinScript>();
    }

    /// <summary>Plays the join road's steps on a timer, the way the session reports them.</summary>
    private sealed class JoinScript : Behaviour
    {
        // a refused login never reaches "loading_scene"
        private static readonly string[] Steps = { "connecting", "loading_authentication" };
        private int shown = -1;
        private bool refused;

        protected override void Update()
        {
            var t = Engine.Time.TimeSinceStart;
            var step = System.Math.Min((int)(t / 0.35), Steps.Length - 1);
            if (step != shown)
            {
                shown = step;
                LoadingScreen.Update(Steps[step]);
            }
            if (!refused && t >= 0.9)
            {
                refused = true;
                MessageManager.Show("<color=#FF3643>" + Translate.Get("error") + "</color>", Translate.Get("login_error_session"), false);
            }
        }
    }
}
