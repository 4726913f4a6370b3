using System.Collections;
using Platform.Engine.Audio;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// A black screen that fades in when the followed player dies and out when he respawns, taking the
/// sound down with it. The HUD builds it; nothing follows a player with it yet (the death screen has
/// its own fade), so it stays clear until <see cref="SetPlayer"/> is called.
/// </summary>
public class ScreenFader : GUIBehaviour
{
    public Image? m_Image;

    /// <summary>Opacity per second.</summary>
    public float m_FadeSpeed = 0.3f;

    private PlayerEventHandler? followed;
    private Action? onDeath, onRespawn;

    /// <summary>Follows the controller's player: his death fades to black, his respawn back.</summary>
    public void SetPlayer()
    {
        Unsubscribe();
        followed = PlayerEvent;
        if (followed is null)
            return;
        onDeath ??= On_Death;
        onRespawn ??= On_Respawn;
        followed.Death.AddListener(onDeath);
        followed.Respawn.AddListener(onRespawn);
    }

    public void On_Death()
    {
        StopAllRoutines();
        StartRoutine(FadeTo(1f));
    }

    public void On_Respawn()
    {
        StopAllRoutines();
        StartRoutine(FadeTo(0f));
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (followed is null)
            return;
        if (onDeath is not null)
            followed.Death.RemoveListener(onDeath);
        if (onRespawn is not null)
            followed.Respawn.RemoveListener(onRespawn);
        followed = null;
    }

    private IEnumerator FadeTo(float target)
    {
        if (m_Image is null)
            yield break;
        m_Image.Enabled = true;
        var audio = AudioSystem.For(Engine);
        while (true)
        {
            var color = m_Image.Color;
            var alpha = MoveTowards(color.A, target, m_FadeSpeed * Engine.Time.DeltaTime);
            m_Image.Color = color with { A = alpha };
            audio.MasterVolume = (1f - alpha) * SettingsManager.MasterVolume;
            if (alpha == target)
                break;
            yield return null;
        }
        if (target == 0f)
            m_Image.Enabled = false;
    }

    private static float MoveTowards(float from, float to, float step) =>
        System.Math.Abs(to - from) <= step ? to : from + System.Math.Sign(to - from) * step;
}
