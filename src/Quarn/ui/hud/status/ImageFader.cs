/*
 * Moves an image's alpha through a rise, a hold and a decay, one step per frame, as a routine on a
 * host Behaviour. DoFadeCycle stops the running routine before it starts FadeCycle anew; Reset
 * stops it and clears the image. The routine handle and the last host are kept between calls for
 * this, and without m_Image DoFadeCycle only logs an error.
 */
using System.Collections;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// Flashes an image in quickly to a target opacity, holds it, then lets it fade out slowly; run by the
/// component that hosts it. A new cycle starts from the opacity the last one reached.
/// </summary>
public sealed class ImageFader
{
    public Image? m_Image;
    public float m_MinAlpha = 0.4f;
    public float m_FadeInSpeed = 25f;
    public float m_FadeOutSpeed = 0.3f;
    public float m_FadeOutPause = 0.5f;

    private Routine? m_FadeHandler;
    private Behaviour? m_Parent;

    public bool Fading { get; private set; }

    public void DoFadeCycle(Behaviour parent, float targetAlpha)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (m_Image is null)
        {
            parent.Engine.Log.Error("[ImageFader] - The image to fade is not assigned!");
            return;
        }
        m_Parent = parent;
        parent.StopRoutine(m_FadeHandler);
        // The sign is dropped and m_MinAlpha is the floor: at 0.4, a target of -0.2 gives 0.4,
        // while 3 is cut to 1.
        var target = System.Math.Clamp(System.Math.Max(m_MinAlpha, System.Math.Abs(targetAlpha)), 0f, 1f);
        m_FadeHandler = parent.StartRoutine(FadeCycle(parent, m_Image, target));
    }

    public void Reset()
    {
        if (m_Parent is not null && m_FadeHandler is not null)
            m_Parent.StopRoutine(m_FadeHandler);
        m_FadeHandler = null;
        if (m_Image is not null)
            SetAlpha(m_Image, 0f);
        Fading = false;
    }

    private IEnumerator FadeCycle(Behaviour parent, Image image, float target)
    {
        Fading = true;
        while (System.Math.Abs(image.Color.A - target) > 0.01f)
        {
            // Closes a share of the remaining gap: at speed 25 a 0.02 s frame takes half of it,
            // and the clamp keeps frames above 0.04 s from overshooting.
            SetAlpha(image, image.Color.A + (target - image.Color.A) * System.Math.Clamp(m_FadeInSpeed * parent.Engine.Time.DeltaTime, 0f, 1f));
            yield return null;
        }
        SetAlpha(image, target);
        if (m_FadeOutPause > 0f)
            yield return new WaitForSeconds(m_FadeOutPause);
        while (image.Color.A > 0.01f)
        {
            // A proportional decay nears zero without reaching it, so the loop ends at 0.01 and
            // the alpha is then set to 0.
            SetAlpha(image, image.Color.A - image.Color.A * System.Math.Clamp(m_FadeOutSpeed * parent.Engine.Time.DeltaTime, 0f, 1f));
            yield return null;
        }
        SetAlpha(image, 0f);
        Fading = false;
    }

    private static void SetAlpha(Image image, float alpha) => image.Color = image.Color with { A = alpha };
}
