using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The scene's sound helpers: the shared non-positional source, volume fades and new sources; and the last shot fired.</summary>
public class AudioUtils : Behaviour
{
    public readonly Value<Gunshot?> LastGunshot = new(null);
    private readonly Dictionary<AudioSource, Routine> m_LevelSetters = new();
    public AudioSource? m_2DAudioSource;

    /// <summary>Plays the clip once on the shared non-positional source; nothing without that source.</summary>
    public void Play2D(AudioClip? clip, float volume)
    {
        if (EngineObject.IsAlive(m_2DAudioSource))
            m_2DAudioSource!.PlayOneShot(clip, volume);
    }

    /// <summary>Fades the source's volume toward the target by at most frame time × speed a frame, replacing a fade already running on it.</summary>
    public void LerpVolumeOverTime(AudioSource audioSource, float targetVolume, float speed)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        if (m_LevelSetters.Remove(audioSource, out var running))
            StopRoutine(running);
        var fade = new Fade();
        // recorded before the first step, which may already end it
        m_LevelSetters[audioSource] = fade.Routine = StartRoutine(FadeVolume(audioSource, targetVolume, speed, fade));
        if (fade.Routine.IsDone)
            Forget(audioSource, fade);
    }

    /// <summary>A new object carrying a 2D or 3D audio source under <paramref name="parent"/>.</summary>
    public static AudioSource CreateAudioSource(string name, Transform? parent, Vector3 localPosition, bool is2D, float startVolume, float minDistance)
    {
        var engine = parent?.Engine ?? GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        var holder = new GameObject(engine, name);
        if (parent is not null)
            holder.Transform.SetParent(parent, false);
        holder.Transform.LocalPosition = localPosition;
        var source = holder.AddComponent<AudioSource>();
        source.Volume = startVolume;
        source.SpatialBlend = is2D ? 0f : 1f;
        source.MinDistance = minDistance;
        return source;
    }

    /// <summary>As the shorter form, fading in a straight line to silence at <paramref name="maxDistance"/>.</summary>
    public static AudioSource CreateAudioSource(string name, Transform? parent, Vector3 localPosition, bool is2D, float startVolume, float minDistance, float maxDistance)
    {
        var source = CreateAudioSource(name, parent, localPosition, is2D, startVolume, minDistance);
        source.Rolloff = AudioRolloff.Linear;
        source.MaxDistance = maxDistance;
        return source;
    }

    /// <summary>As the shorter forms, fading along <paramref name="curve"/> up to <paramref name="maxDistance"/>.</summary>
    public static AudioSource CreateAudioSource(string name, Transform? parent, Vector3 localPosition, bool is2D, float startVolume, float minDistance, float maxDistance, AnimationCurve curve)
    {
        var source = CreateAudioSource(name, parent, localPosition, is2D, startVolume, minDistance, maxDistance);
        source.Rolloff = AudioRolloff.Custom;
        source.CustomRolloffCurve = curve;
        return source;
    }

    private IEnumerator FadeVolume(AudioSource source, float target, float speed, Fade fade)
    {
        while (EngineObject.IsAlive(source) && MathF.Abs(source.Volume - target) > 0.01f)
        {
            var step = Engine.Time.DeltaTime * speed;
            var difference = target - source.Volume;
            source.Volume = MathF.Abs(difference) <= step ? target : source.Volume + MathF.Sign(difference) * step;
            yield return null;
        }
        if (fade.Routine is not null)
            Forget(source, fade);
    }

    private void Forget(AudioSource source, Fade fade)
    {
        // a newer fade of the same source keeps its record
        if (m_LevelSetters.TryGetValue(source, out var recorded) && ReferenceEquals(recorded, fade.Routine))
            m_LevelSetters.Remove(source);
    }

    private sealed class Fade
    {
        public Routine? Routine;
    }
}
