using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The join demo's second player dies: a second after this window's player arrives, he ends his own life
/// through the server, and this window sees his body fall as a ragdoll.
/// </summary>
public sealed class DeathDemo : IDemo
{
    /// <summary>Seconds this window's player looks at him before he dies.</summary>
    public const float DelaySeconds = 1f;

    public string Name => "death";

    public string Description => "The join demo's second player kills himself and falls as a ragdoll in view";

    public void Build(GameEngine engine)
    {
        var join = new JoinDemo();
        join.Build(engine);
        engine.MakeCurrent();
        var director = new GameObject(engine, "Demo death");
        SceneLoader.Of(engine).KeepAcrossLoads(director);
        director.AddComponent<Director>().other = join.Other;
    }

    private sealed class Director : Behaviour
    {
        public GameEngine? other;
        private float watched;
        private PlayerManager? dying;
        private bool reported;

        protected override void Update()
        {
            if (other is null || GameController.LocalPlayer is not { IsAlive: true } || !EngineObject.IsAlive(GameController.LocalPlayer))
                return;
            if (dying is null)
            {
                watched += Engine.Time.DeltaTime;
                if (watched >= DelaySeconds)
                    KillTheOther();
                return;
            }
            if (!reported && EngineObject.IsAlive(dying) && CopyOf(dying) is { deathHandler.m_Ragdoll.IsEnabled: true })
            {
                reported = true;
                Engine.Log.Info("Death demo: " + dying.GameObject.Name + " fell as a ragdoll");
            }
        }

        // his own client sends the suicide, as his pause menu would
        private void KillTheOther()
        {
            other!.MakeCurrent();
            dying = GameController.LocalPlayer;
            dying?.Suicide();
            Engine.MakeCurrent();
            if (dying is not null)
                Engine.Log.Info("Death demo: " + dying.GameObject.Name + " ends his life");
        }

        private PlayerManager? CopyOf(PlayerManager player)
        {
            foreach (var copy in Engine.Scene.FindObjectsOfType<PlayerManager>())
                if (copy.netId == player.netId && !copy.isLocalPlayer)
                    return copy;
            return null;
        }
    }
}
