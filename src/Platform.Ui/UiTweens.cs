using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;

namespace Platform.Ui;

/// <summary>
/// Tweens of interface values on the engine's <see cref="TweenSystem"/>. The component is the tween's
/// target, so killing its tweens or destroying it ends them.
/// </summary>
public static class UiTweens
{
    /// <summary>Changes the rectangle's size delta (its size under unstretched anchors).</summary>
    public static Tween TweenSize(this RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return TweenSystem.For(rect.Engine).Size(rect, () => rect.SizeDelta, v => rect.SizeDelta = v, to, duration);
    }

    /// <summary>Changes the group's opacity.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return TweenSystem.For(group.Engine).Alpha(group, () => group.Alpha, v => group.Alpha = v, to, duration);
    }

    /// <summary>Changes the graphic's colour's alpha.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return TweenSystem.For(graphic.Engine).Alpha(graphic, () => graphic.Color.A,
            v => graphic.Color = new Color(graphic.Color.R, graphic.Color.G, graphic.Color.B, v), to, duration);
    }
}
