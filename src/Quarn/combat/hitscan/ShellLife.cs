using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A spent shell's time in the world: switched off when it runs out, ready to be thrown again.</summary>
public sealed class ShellLife : Behaviour
{
    public const float Lifetime = 8f;

    public double SpawnedAt { get; set; }

    protected override void Update()
    {
        if (Engine.Time.TimeSinceStart - SpawnedAt >= Lifetime)
            GameObject.SetActive(false);
    }
}
