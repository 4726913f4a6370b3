using System.Collections;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>
/// A held torch: a point light and a flame that fade in over a draw and out over a holster, and a light
/// that flickers while it burns.
/// </summary>
public class FPTorch : FPObject
{
    public Light? m_Light;

    public ParticleSystem? m_MainSystem;

    public float m_LightIntensity = 2f;

    public float m_LightRange = 10f;

    /// <summary>Seconds of the fade in and out.</summary>
    public float m_LightDrawDuration = 0.5f;

    /// <summary>How far above its intensity the flickering light may reach.</summary>
    public float m_IntensityNoise = 1f;

    public AudioSource? m_AudioSource;

    /// <summary>The crackle's volume while lit.</summary>
    public float m_Volume = 0.5f;

    public bool m_IsInTransition;

    private float Now => (float)Engine.Time.TimeSinceStart;

    protected override void Awake()
    {
        if (m_Light is null)
            return;
        m_Light.Intensity = m_LightIntensity;
        m_Light.Range = m_LightRange;
    }

    public override void On_Draw(Item correspondingItem)
    {
        base.On_Draw(correspondingItem);
        StopAllRoutines();
        StartRoutine(C_ToggleTorch(true));
    }

    public override void On_Holster()
    {
        base.On_Holster();
        if (!GameObject.ActiveInHierarchy)
            return;
        StopAllRoutines();
        StartRoutine(C_ToggleTorch(false));
    }

    /// <summary>The flame starts or stops, the crackle fades, and the light moves evenly to full or to nothing over the draw duration.</summary>
    public IEnumerator C_ToggleTorch(bool toggle)
    {
        m_IsInTransition = true;
        if (toggle)
            m_MainSystem?.Play(true);
        else
            m_MainSystem?.Stop(true);
        // the crackle loops from the first light on, silent while the torch is out
        if (toggle && m_AudioSource is { Clip: not null, IsPlaying: false } crackle)
            crackle.Play();
        if (m_AudioSource is not null && GameController.Audio is { } audio)
            audio.LerpVolumeOverTime(m_AudioSource, toggle ? m_Volume : 0f, 1f / m_LightDrawDuration);
        var endTime = Now + m_LightDrawDuration;
        while (Now < endTime)
        {
            if (m_Light is not null)
            {
                var step = Engine.Time.DeltaTime / m_LightDrawDuration;
                m_Light.Intensity = MathUtil.MoveTowards(m_Light.Intensity, toggle ? m_LightIntensity : 0f, m_LightIntensity * step);
                m_Light.Range = MathUtil.MoveTowards(m_Light.Range, toggle ? m_LightRange : 0f, m_LightRange * step);
            }
            yield return null;
        }
        // the frame steps rarely add up to the duration exactly: the fade ends on its target, not a step short
        if (m_Light is not null)
            (m_Light.Intensity, m_Light.Range) = toggle ? (m_LightIntensity, m_LightRange) : (0f, 0f);
        m_IsInTransition = false;
    }

    protected override void Update()
    {
        // a holstered torch stays dark until it is put away, rather than flaring up once its fade is over
        if (m_IsInTransition || !IsEnabled || m_Light is null)
            return;
        var t = Now;
        m_Light.Intensity = m_LightIntensity + PerlinNoise.Sample(t, t + 3f) * m_IntensityNoise;
    }
}
