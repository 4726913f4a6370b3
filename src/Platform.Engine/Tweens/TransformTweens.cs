using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Engine.Tweens;

/// <summary>Tweens of a transform through its engine's <see cref="TweenSystem"/>.</summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) => TweenSystem.For(transform.Engine).Move(transform, to, duration);

    /// <summary>Moves to a local position.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) => TweenSystem.For(transform.Engine).MoveLocal(transform, to, duration);

    /// <summary>Turns to local Euler angles in degrees.</summary>
    public static Tween TweenLocalEulerAngles(this Transform transform, Vector3 to, float duration) => TweenSystem.For(transform.Engine).RotateLocal(transform, to, duration);

    /// <summary>Scales to a local scale.</summary>
    public static Tween TweenLocalScale(this Transform transform, Vector3 to, float duration) => TweenSystem.For(transform.Engine).Scale(transform, to, duration);

    /// <summary>Kills the transform's tweens; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => TweenSystem.For(transform.Engine).Kill(transform, complete);
}
