using Platform.Engine.Audio;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A car's engine loop: the revs set its pitch, the accelerator its loudness.</summary>
public sealed class CarEngineSound : Behaviour
{
    private const float IdlePitch = 0.6f;
    private const float TopPitch = 2.2f;
    private const float IdleShare = 0.35f;

    private AudioSource? source;

    public CarController? car;

    /// <summary>Loudness at full throttle; at 0 the engine stays silent.</summary>
    public float volume = 1f;

    /// <summary>Whether the loop plays.</summary>
    public bool IsPlaying => source is not null;

    /// <summary>Starts or stops the loop; nothing starts while the volume is 0.</summary>
    public void SetSound(bool on)
    {
        if (!on)
        {
            if (source is not null)
            {
                source.Stop();
                Engine.Scene.Destroy(source);
                source = null;
            }
            return;
        }
        if (source is not null || volume <= 0f)
            return;
        source = GameObject.AddComponent<AudioSource>();
        source.Clip = EngineLoops.Car;
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MinDistance = 5f;
        source.MaxDistance = 100f;
        source.Rolloff = AudioRolloff.Linear;
        source.Volume = 0f;
        source.Play();
    }

    protected override void Update()
    {
        if (source is null || car is null)
            return;
        source.Pitch = IdlePitch + (TopPitch - IdlePitch) * System.Math.Clamp(car.Revs, 0f, 1f);
        source.Volume = volume * (IdleShare + (1f - IdleShare) * System.Math.Clamp(MathF.Abs(car.AccelInput), 0f, 1f));
    }

    protected override void OnDestroy() => source = null;
}
