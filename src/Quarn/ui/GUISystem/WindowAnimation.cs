using System.Numerics;
using Platform.Engine.Animation;
using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn.GUISystem;

/// <summary>
/// The windows' animation controller, made in code: "Show" fades and grows the content in, "Hide" fades
/// it out, "Refresh" pulses it. Poses have no alpha or scale, so a state behaviour sets the window's
/// group alpha and content scale from the state's normalised time.
/// </summary>
public static class WindowAnimation
{
    public const string Show = "Show", Hide = "Hide", Refresh = "Refresh", Shown = "Shown";
    public const string ShowSpeed = "Show Speed", HideSpeed = "Hide Speed", RefreshSpeed = "Refresh Speed";

    /// <summary>Seconds of each state at speed 1.</summary>
    public const float Length = 0.3f;

    /// <summary>A new controller with the three triggers, the three speeds and a "Hide" state on layer 0.</summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController()
            .AddParameter(Show, AnimatorControllerParameterType.Trigger)
            .AddParameter(Hide, AnimatorControllerParameterType.Trigger)
            .AddParameter(Refresh, AnimatorControllerParameterType.Trigger)
            .AddParameter(ShowSpeed, AnimatorControllerParameterType.Float, 1f)
            .AddParameter(HideSpeed, AnimatorControllerParameterType.Float, 1f)
            .AddParameter(RefreshSpeed, AnimatorControllerParameterType.Float, 1f);
        var layer = controller.BaseLayer;
        var hide = State(layer, Hide, HideSpeed, WindowPose.Mode.Hide);
        var show = State(layer, Show, ShowSpeed, WindowPose.Mode.Show);
        var refresh = State(layer, Refresh, RefreshSpeed, WindowPose.Mode.Pulse);
        var shown = layer.AddState(Shown, 1f, loop: true).AddBehaviour(() => new WindowPose(WindowPose.Mode.Shown));
        layer.DefaultState = hide;
        layer.AddAnyStateTransition(show).When(AnimatorConditionMode.If, Show);
        layer.AddAnyStateTransition(hide).When(AnimatorConditionMode.If, Hide);
        layer.AddAnyStateTransition(refresh).When(AnimatorConditionMode.If, Refresh);
        show.AddTransition(shown).AfterExitTime(1f);
        refresh.AddTransition(shown).AfterExitTime(1f);
        return controller;
    }

    /// <summary>An animator on the window's object with a fresh controller.</summary>
    public static Animator AddTo(Window window)
    {
        ArgumentNullException.ThrowIfNull(window);
        var animator = window.GameObject.AddComponent<Animator>();
        animator.Controller = CreateController();
        window.m_Animator = animator;
        return animator;
    }

    private static AnimatorState State(AnimatorControllerLayer layer, string name, string speed, WindowPose.Mode mode)
    {
        var state = layer.AddState(name, Length);
        state.SpeedParameter = speed;
        state.AddBehaviour(() => new WindowPose(mode));
        return state;
    }

    /// <summary>Sets the group alpha and content scale of the animator's window from the state's progress.</summary>
    private sealed class WindowPose(WindowPose.Mode mode) : StateMachineBehaviour
    {
        public enum Mode { Show, Hide, Pulse, Shown }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Apply(animator, stateInfo);

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Apply(animator, stateInfo);

        // each animator has its own behaviours, so the window found first is this animator's for good
        private Window? window;

        private void Apply(Animator animator, AnimatorStateInfo info)
        {
            if (window is null || window.IsDestroyed)
                window = animator.GameObject.GetComponent<Window>();
            if (window is null)
                return;
            var t = System.Math.Clamp(info.NormalizedTime, 0f, 1f);
            var (alpha, scale) = mode switch
            {
                Mode.Show => (t, 0.92f + 0.08f * t),
                Mode.Hide => (1f - t, 1f - 0.08f * t),
                Mode.Pulse => (1f, 1f + 0.04f * MathF.Sin(MathF.PI * t)),
                _ => (1f, 1f),
            };
            if (window.canvasGroup is { } group)
                group.Alpha = alpha;
            // a window at rest (hidden or shown) holds its scale: set every frame it would count as a
            // change of the interface each frame
            if (window.content?.Transform is Transform content && content.LocalScale != new Vector3(scale, scale, 1f))
                content.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
