using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Logging;
using Platform.Engine.Particles;

namespace Quarn;

/// <summary>
/// The checks a defence's shot impact passes before it shows: sound values and at most
/// <see cref="MaxPerSecond"/> a second, so a flood from the wire cannot pile up effects.
/// </summary>
public sealed class ShotFxGate
{
    public const int MaxPerSecond = PlayerWeapon.MaxEffectsPerSecond;

    private double windowStart = double.NegativeInfinity;
    private int inWindow;
    private bool warnedRate;

    /// <summary>A shot's sound on the defence's source and its muzzle flash with the flash's children.</summary>
    public static void PlayShot(SoundPlayer fireAudio, AudioSource? source, ParticleSystem? muzzleFlash)
    {
        ArgumentNullException.ThrowIfNull(fireAudio);
        fireAudio.Play(ItemSelectionMethod.Randomly, source, 1f);
        muzzleFlash?.Play(true);
    }

    /// <summary>The bullet impact of the surface at <paramref name="index"/> (-1: the default one), when it passes the checks.</summary>
    public void ShowImpact(double now, Vector3 hitPoint, Quaternion hitRotation, int index, EngineLog log, string owner)
    {
        if (Allow(now, hitPoint, ref hitRotation, index, log, owner))
            SurfaceImpacts.Effect(SurfaceImpacts.BulletImpact, index, hitPoint, hitRotation);
    }

    /// <summary>True when the impact may show; <paramref name="hitRotation"/> comes back normalised.</summary>
    public bool Allow(double now, Vector3 hitPoint, ref Quaternion hitRotation, int index, EngineLog log, string owner)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (PlayerWeapon.CheckHitFx(SurfaceImpacts.BulletImpact, hitPoint, ref hitRotation, index) is { } problem)
        {
            log.Warning("[" + owner + "] - Ignored a shot effect: " + problem + ".");
            return false;
        }
        if (now - windowStart >= 1.0)
        {
            windowStart = now;
            inWindow = 0;
            warnedRate = false;
        }
        if (++inWindow <= MaxPerSecond)
            return true;
        if (!warnedRate)
            log.Warning($"[{owner}] - Ignored shot effects beyond {MaxPerSecond} a second.");
        warnedRate = true;
        return false;
    }
}
