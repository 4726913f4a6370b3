using System.Collections;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// A black screen that fades in when the followed player dies and out when he respawns, taking the
/// sound down with it. The HUD builds it; nothing follows a player with it yet (the death screen
/// darkens by itself), so it stays clear until <see cref="SetPlayer"/> is called.
/// </summary>
public class ScreenFader : DeathFadeScreen
{
    public Image? m_Image;

    /// <summary>Opacity per second.</summary>
    public float m_FadeSpeed = 0.3f;

    /// <summary>Follows the controller's player: his death fades to black, his respawn back.</summary>
    public void SetPlayer() => FollowPlayer();

    public override void On_Death()
    {
        StopAllRoutines();
        StartRoutine(FadeTo(1f));
    }

    public override void On_Respawn()
    {
        StopAllRoutines();
        StartRoutine(FadeTo(0f));
    }

    protected override void ShowOpacity(float opacity)
    {
        if (m_Image is not null)
            m_Image.Color = m_Image.Color with { A = opacity };
    }

    private IEnumerator FadeTo(float target)
    {
        if (m_Image is null)
            yield break;
        m_Image.Enabled = true;
        yield return Fade(m_Image.Color.A, target, m_FadeSpeed);
        if (target == 0f)
            m_Image.Enabled = false;
    }
}
