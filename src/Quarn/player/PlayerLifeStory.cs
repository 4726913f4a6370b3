using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>How long the player has been alive in this life: it runs while he lives and restarts with each respawn.</summary>
public class PlayerLifeStory : Behaviour
{
    public PlayerManager? player;

    /// <summary>Seconds alive in the current life.</summary>
    public float AliveTime;

    public void Reset() => AliveTime = 0f;

    protected override void Start() => player?.playerEventHandler?.Respawn.AddListener(Reset);

    protected override void OnDestroy() => player?.playerEventHandler?.Respawn.RemoveListener(Reset);

    protected override void Update()
    {
        if (player is { IsAlive: true })
            AliveTime += Engine.Time.DeltaTime;
    }
}
