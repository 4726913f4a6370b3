using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The radiation screen noise and Geiger sound: the local player's exposure and poisoning, eased, pick a
/// Geiger clip from quiet to intense and give the world camera its grain.
/// </summary>
public class RadiationEffect : Behaviour
{
    /// <summary>Clicks per second of the made Geiger clips, from quiet to intense.</summary>
    public static readonly int[] GeigerRates = [3, 8, 18, 40];

    private const int SampleRate = 22050;

    public AudioClip[] geigerSounds = [];
    public AudioSource? source;
    public float radiation, smoothRadiationVelocity;
    public float radiationExposure, smoothRadiationExposureVelocity;

    /// <summary>The player whose vitals are read; the game's local player when not set.</summary>
    public PlayerManager? player;

    /// <summary>One-second loops of clicks, each a short burst of noise, at <see cref="GeigerRates"/>.</summary>
    public static AudioClip[] MakeGeigerClips()
    {
        var click = AudioClip.Noise("Geiger click", 0.004f, 0.8f, seed: 7, sampleRate: SampleRate).Samples;
        var clips = new AudioClip[GeigerRates.Length];
        for (var c = 0; c < clips.Length; c++)
        {
            var rate = GeigerRates[c];
            var data = new float[SampleRate];
            for (var i = 0; i < rate; i++)
            {
                // uneven spacing, as decays come: each gap stretched or squeezed by a fixed pattern
                var at = (int)((i + 0.35f * MathF.Sin(i * 2.3f)) * SampleRate / rate);
                at = System.Math.Clamp(at, 0, data.Length - click.Length);
                click.CopyTo(data.AsSpan(at));
            }
            clips[c] = new AudioClip("Geiger " + rate, 1, SampleRate, data);
        }
        return clips;
    }

    protected override void Update()
    {
        var smoothTime = Engine.Time.SmoothDeltaTime;
        var frameTime = Engine.Time.DeltaTime;
        float exposure = 0f, poisoning = 0f;
        if ((player ?? GameController.LocalPlayer) is { IsAlive: true, vitals: { } vitals })
        {
            exposure = radiationExposure = MathUtil.SmoothDamp(radiationExposure, vitals.RadiationFraction(), ref smoothRadiationExposureVelocity, smoothTime, frameTime);
            poisoning = radiation = MathUtil.SmoothDamp(radiation, System.Math.Clamp(vitals.m_RadiationPoison / 100f, 0f, 1f), ref smoothRadiationVelocity, smoothTime, frameTime);
        }
        PlayGeiger(exposure);
        GameController.WorldCamera?.UpdateRadiation(poisoning);
    }

    private void PlayGeiger(float exposure)
    {
        if (source is null)
            return;
        if (exposure > 0f)
        {
            var index = (int)(geigerSounds.Length * exposure);
            if (index < 0 || index >= geigerSounds.Length)
                return;
            var clip = geigerSounds[index];
            if (!ReferenceEquals(source.Clip, clip))
            {
                source.Clip = clip;
                source.Play();
            }
            else if (!source.IsPlaying)
            {
                source.Play();
            }
        }
        else if (source.IsPlaying)
        {
            source.Stop();
        }
    }
}
