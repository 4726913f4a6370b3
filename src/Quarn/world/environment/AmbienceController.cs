using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;

namespace Quarn;

/// <summary>
/// The day and night ambience loops: their volumes follow the sky's clock through two curves, scaled by
/// the player's ambience setting, read once at start (0 silences both for the scene). Start also applies
/// the master volume to the whole audio output.
/// </summary>
public sealed class AmbienceController : Behaviour
{
    public AudioSource? m_DayAudioSrc;
    public AudioSource? m_NightAudioSrc;
    public AnimationCurve? m_DayVolCurve;
    public float m_DayVolFactor = 0.7f;
    public AnimationCurve? m_NightVolCurve;
    public float m_NightVolFactor = 0.7f;
    public Sky? sky;
    public float volumeFactor;

    /// <summary>The ambience with its two loops (made in code) on <paramref name="sky"/>'s clock.</summary>
    public static AmbienceController Create(GameEngine engine, Sky sky)
    {
        var holder = new GameObject(engine, "Ambience");
        var ambience = holder.AddComponent<AmbienceController>();
        ambience.sky = sky;
        ambience.m_DayAudioSrc = Loop(engine, holder, "Day Ambience", AmbienceClips.Wind());
        ambience.m_NightAudioSrc = Loop(engine, holder, "Night Ambience", AmbienceClips.Crickets());
        // full from a little after sunrise to a little before sunset, silent at night; the night's is the mirror
        ambience.m_DayVolCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.22f, 0f), new Keyframe(0.32f, 1f),
            new Keyframe(0.68f, 1f), new Keyframe(0.78f, 0f), new Keyframe(1f, 0f));
        ambience.m_NightVolCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.22f, 1f), new Keyframe(0.32f, 0f),
            new Keyframe(0.68f, 0f), new Keyframe(0.78f, 1f), new Keyframe(1f, 1f));
        return ambience;
    }

    protected override void Start()
    {
        var store = Engine.GetService<PreferenceStore>();
        volumeFactor = (store is not null && store.HasKey(SettingsManager.AMBIENCE_SOUNDS) ? store.GetInt(SettingsManager.AMBIENCE_SOUNDS) : 0) / 100f;
        if (volumeFactor == 0f)
        {
            m_DayAudioSrc?.GameObject.SetActive(false);
            m_NightAudioSrc?.GameObject.SetActive(false);
        }
        AudioSystem.For(Engine).MasterVolume = SettingsManager.MasterVolume;
    }

    protected override void Update()
    {
        if (volumeFactor <= 0f || sky is null)
            return;
        var time = sky.NormalizedTime;
        if (m_DayAudioSrc is not null && m_DayVolCurve is not null)
            m_DayAudioSrc.Volume = volumeFactor * m_DayVolCurve.Evaluate(time) * m_DayVolFactor;
        if (m_NightAudioSrc is not null && m_NightVolCurve is not null)
            m_NightAudioSrc.Volume = volumeFactor * m_NightVolCurve.Evaluate(time) * m_NightVolFactor;
    }

    private static AudioSource Loop(GameEngine engine, GameObject parent, string name, AudioClip clip)
    {
        // wired while inactive, so it wakes with its clip and starts playing
        var holder = new GameObject(engine, name);
        holder.SetActive(false);
        holder.Transform.SetParent(parent.Transform, false);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0f;
        source.PlayOnAwake = true;
        holder.SetActive(true);
        return source;
    }
}
