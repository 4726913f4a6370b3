using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Time;

namespace Quarn;

/// <summary>
/// One running camera shake: Perlin noise scaled by a fade level that rises over the fade-in, then
/// (for a one-shot shake) falls over the fade-out. It advances by the fixed step on every update.
/// </summary>
public sealed class ShakeInstance
{
    public float Magnitude;
    public float Roughness;
    public Vector3 PositionInfluence;
    public Vector3 RotationInfluence;
    public bool DeleteOnInactive = true;

    private float roughMod = 1f;
    private float magnMod = 1f;
    private float fadeOutDuration;
    private float fadeInDuration;
    private bool sustain;
    private float currentFadeTime;
    private float tick;
    private Vector3 amt;

    /// <summary>A one-shot shake: fades in (when it has a fade-in), then out at once.</summary>
    public ShakeInstance(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        Magnitude = magnitude;
        Roughness = roughness;
        fadeInDuration = fadeInTime;
        fadeOutDuration = fadeOutTime;
        sustain = fadeInTime > 0f;
        currentFadeTime = fadeInTime > 0f ? 0f : 1f;
    }

    /// <summary>A held shake, silent until faded in.</summary>
    public ShakeInstance(float magnitude, float roughness)
    {
        Magnitude = magnitude;
        Roughness = roughness;
        sustain = true;
    }

    /// <summary>A weapon's shake: its x noise is fixed, so the view kicks the same way every time.</summary>
    public bool IsWeapon { get; set; }

    public float ScaleRoughness { get => roughMod; set => roughMod = value; }

    public float ScaleMagnitude { get => magnMod; set => magnMod = value; }

    public float NormalizedFadeTime => currentFadeTime;

    public bool IsShaking => currentFadeTime > 0f || sustain;

    public bool IsFadingIn => currentFadeTime < 1f && sustain && fadeInDuration > 0f;

    public bool IsFadingOut => !sustain && currentFadeTime > 0f;

    public ShakeState CurrentState =>
        IsFadingIn ? ShakeState.FadingIn
        : IsFadingOut ? ShakeState.FadingOut
        : IsShaking ? ShakeState.Sustained
        : ShakeState.Inactive;

    public void StartFadeIn(float fadeInTime)
    {
        if (fadeInTime == 0f)
            currentFadeTime = 1f;
        fadeInDuration = fadeInTime;
        fadeOutDuration = 0f;
        sustain = true;
    }

    public void StartFadeOut(float fadeOutTime)
    {
        if (fadeOutTime == 0f)
            currentFadeTime = 0f;
        fadeOutDuration = fadeOutTime;
        fadeInDuration = 0f;
        sustain = false;
    }

    /// <summary>Advances by one fixed step and returns the offset.</summary>
    public Vector3 UpdateShake()
    {
        const float f = FrameTime.FixedDeltaTime;
        amt = new Vector3(
            IsWeapon ? -1f : MathUtil.PerlinNoise(tick, 0f) - 0.5f,
            MathUtil.PerlinNoise(0f, tick) - 0.5f,
            MathUtil.PerlinNoise(tick, tick) - 0.5f);
        if (fadeInDuration > 0f && sustain)
        {
            if (currentFadeTime < 1f)
                currentFadeTime += f / fadeInDuration;
            else if (fadeOutDuration > 0f)
                sustain = false;
        }
        if (!sustain)
        {
            // no fade-out time ends the shake at once rather than dividing by it
            currentFadeTime = fadeOutDuration > 0f ? currentFadeTime - f / fadeOutDuration : 0f;
        }
        tick += sustain ? f * Roughness * roughMod : f * Roughness * roughMod * currentFadeTime;
        return amt * Magnitude * magnMod * currentFadeTime;
    }
}
