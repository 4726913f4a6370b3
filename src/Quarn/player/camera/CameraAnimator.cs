using Platform.Engine.Animation;
using Platform.Engine.Mathematics;

namespace Quarn;

/// <summary>Plays the first-person camera's run pose while the player runs: the animator's bool "Run" follows the hub's run.</summary>
public class CameraAnimator : PlayerBehaviour
{
    public const string Run = "Run";

    /// <summary>Seconds of one sway of the run pose.</summary>
    public const float RunCycle = 0.7f;

    public Animator? m_Animator;

    private PlayerEventHandler? listened;

    protected override void Awake() => Listen();

    protected override void Start() => Listen();

    // creation may come before the template sets the player; whichever call finds him listens, once
    private void Listen()
    {
        if (PlayerEventHandler is not { } hub || ReferenceEquals(listened, hub))
            return;
        listened = hub;
        hub.Run.AddStartListener(() => m_Animator?.SetBool(Run, true));
        hub.Run.AddStopListener(() => m_Animator?.SetBool(Run, false));
    }

    /// <summary>
    /// The camera's controller: "Idle" holds the rest pose; "Run" lowers the view a little, pitches it down and
    /// sways it from side to side in step; each blends in over a quarter second.
    /// </summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController().AddParameter(Run, AnimatorControllerParameterType.Bool);
        var layer = controller.BaseLayer;
        var idle = layer.AddState("Idle", 1f, loop: true);
        idle.Pose = new TransformPose
        {
            PositionX = AnimationCurve.Constant(0f, 1f, 0f),
            PositionY = AnimationCurve.Constant(0f, 1f, 0f),
            RotationX = AnimationCurve.Constant(0f, 1f, 0f),
            RotationZ = AnimationCurve.Constant(0f, 1f, 0f),
        };
        var run = layer.AddState(Run, RunCycle, loop: true);
        run.Pose = new TransformPose
        {
            PositionX = new AnimationCurve(new Keyframe(0f, -0.02f), new Keyframe(0.5f, 0.02f), new Keyframe(1f, -0.02f)),
            PositionY = AnimationCurve.Constant(0f, 1f, -0.06f),
            RotationX = AnimationCurve.Constant(0f, 1f, 5f),
            RotationZ = new AnimationCurve(new Keyframe(0f, -1.5f), new Keyframe(0.5f, 1.5f), new Keyframe(1f, -1.5f)),
        };
        layer.DefaultState = idle;
        idle.AddTransition(run).When(AnimatorConditionMode.If, Run).Over(0.25f);
        run.AddTransition(idle).When(AnimatorConditionMode.IfNot, Run).Over(0.25f);
        return controller;
    }
}
