using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn.Debugging;

/// <summary>
/// What a scripted player does with his hands in one frame: finds the widget a player would read,
/// and turns the view with mouse motion toward a point, walking there with W, as a player steers by eye.
/// </summary>
public static class ScriptedSteering
{
    /// <summary>The shown, pressable button or toggle with a shown text reading <paramref name="label"/>; the last drawn when several do.</summary>
    public static Selectable? VisibleSelectable(GameEngine engine, string label)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Selectable? found = null;
        foreach (var root in engine.Scene.Roots)
        {
            foreach (var selectable in root.GetComponentsInChildren<Selectable>())
            {
                if (selectable is not (Button or Toggle) || !selectable.GameObject.ActiveInHierarchy || !selectable.IsInteractable())
                    continue;
                foreach (var text in selectable.GetComponentsInChildren<Text>())
                {
                    if (text.GameObject.ActiveInHierarchy && string.Equals(text.Value, label, StringComparison.Ordinal))
                        found = selectable;
                }
            }
        }
        return found;
    }

    /// <summary>Whether a player can see <paramref name="widget"/>: it is active and no group above it has faded it out.</summary>
    public static bool IsShown(GameObject widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (!widget.ActiveInHierarchy)
            return false;
        for (var node = widget.Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                if (group.Alpha <= 0.01f)
                    return false;
                if (group.IgnoreParentGroups)
                    break;
            }
        }
        return true;
    }

    /// <summary>The labels of every shown, pressable button and toggle.</summary>
    public static IEnumerable<string> VisibleLabels(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var root in engine.Scene.Roots)
        {
            foreach (var selectable in root.GetComponentsInChildren<Selectable>())
            {
                if (selectable is not (Button or Toggle) || !selectable.GameObject.ActiveInHierarchy || !selectable.IsInteractable())
                    continue;
                if (selectable.GetComponentsInChildren<Text>().FirstOrDefault(t => t.GameObject.ActiveInHierarchy && t.Value.Length > 0) is { } text)
                    yield return text.Value;
            }
        }
    }

    /// <summary>The shown text field whose placeholder reads <paramref name="placeholder"/>.</summary>
    public static InputField? VisibleField(GameEngine engine, string placeholder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var root in engine.Scene.Roots)
        {
            foreach (var field in root.GetComponentsInChildren<InputField>())
            {
                if (field.GameObject.ActiveInHierarchy && field.Placeholder is Text { } text && string.Equals(text.Value, placeholder, StringComparison.Ordinal))
                    return field;
            }
        }
        return null;
    }

    /// <summary>Where the pointer must be for the interface to find the widget's centre.</summary>
    public static Vector2 PointerOver(GameEngine engine, GameObject widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        var centre = ((RectTransform)widget.Transform).WorldRect.Center;
        return new Vector2(centre.X, UiSystem.For(engine).ScreenSize.Y - centre.Y);
    }

    /// <summary>
    /// One frame of turning toward <paramref name="target"/> level and, with <paramref name="within"/>
    /// set, walking there; true once facing it (and that close), when the keys are let go.
    /// </summary>
    public static bool Steer(InputState input, PlayerManager self, Vector3 target, float? within)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(self);
        var offset = target - self.Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, self.Transform.Rotation);
        var yaw = Degrees(MathF.Atan2(offset.X, offset.Z) - MathF.Atan2(forward.X, forward.Z));
        var pitch = self.mouseLook?.lookAngle ?? 0f;
        var arrived = within is not { } distance || new Vector2(offset.X, offset.Z).Length() <= distance;
        if (arrived && MathF.Abs(yaw) < 1f && MathF.Abs(pitch) < 1f)
        {
            input.SetKey(Key.W, false);
            return true;
        }
        // a tenth of a degree a pixel at sensitivity 1: close part of the gap each frame
        input.AddCursorMotion(new Vector2(System.Math.Clamp(yaw * 3f, -200f, 200f), System.Math.Clamp(-pitch * 3f, -200f, 200f)));
        input.SetKey(Key.W, !arrived && MathF.Abs(yaw) < 20f);
        return false;
    }

    /// <summary>
    /// One frame of turning the look toward <paramref name="point"/>; <paramref name="upward"/> is the
    /// sign of the vertical motion that looks up (<see cref="Upward"/>). True once the look points there.
    /// </summary>
    public static bool Aim(InputState input, PlayerManager self, Vector3 point, float upward)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(self);
        var look = self.playerEventHandler?.LookDirection.Get() ?? Vector3.UnitZ;
        var wanted = Vector3.Normalize(point - self.GetEyesPosition());
        var yaw = Degrees(MathF.Atan2(wanted.X, wanted.Z) - MathF.Atan2(look.X, look.Z));
        var pitch = (MathF.Asin(System.Math.Clamp(wanted.Y, -1f, 1f)) - MathF.Asin(System.Math.Clamp(look.Y, -1f, 1f))) * 180f / MathF.PI;
        if (MathF.Abs(yaw) < 0.5f && MathF.Abs(pitch) < 0.5f)
            return true;
        input.AddCursorMotion(new Vector2(System.Math.Clamp(yaw * 3f, -200f, 200f), System.Math.Clamp(pitch * 3f * upward, -200f, 200f)));
        return false;
    }

    /// <summary>
    /// The sign of the mouse's vertical motion that tilts the view up: the screen's y grows downwards,
    /// so moving the mouse up (−1) looks up, unless the look is inverted.
    /// </summary>
    public static float Upward(PlayerManager self)
    {
        ArgumentNullException.ThrowIfNull(self);
        return self.mouseLook is { m_Invert: true } ? 1f : -1f;
    }

    /// <summary>The signed difference of two angles in radians, in degrees within (−180, 180].</summary>
    public static float Degrees(float radians)
    {
        var degrees = radians * 180f / MathF.PI % 360f;
        if (degrees > 180f)
            degrees -= 360f;
        else if (degrees <= -180f)
            degrees += 360f;
        return degrees;
    }
}
