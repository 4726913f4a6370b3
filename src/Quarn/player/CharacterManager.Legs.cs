using System.Numerics;
using Platform.Engine.Animation;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

// The body's legs: two boxes hung from hip pivots, swung by the body's animator from the copy's moves.
// Each leg has its own layer, so the two swing in opposite phase from the same parameters.
public partial class CharacterManager
{
    /// <summary>The animator's float parameters: the local velocity sideways, forward, and its horizontal length.</summary>
    public const string X = "X", Z = "Z", Speed = "Speed";

    /// <summary>The animator's bool parameters, from the move's state.</summary>
    public const string Crouch = "Crouch", Jump = "Jump", Swim = "Swim";

    /// <summary>The names of the hip pivots the leg layers turn.</summary>
    public const string LeftHip = "Left Hip", RightHip = "Right Hip";

    /// <summary>Height of the hips above the feet.</summary>
    public const float HipHeight = 0.85f;

    /// <summary>Below this speed (m/s) the legs stand still.</summary>
    public const float MovingSpeed = 0.3f;

    /// <summary>From this speed (m/s) the legs run: above the walk (4) and under the run (7.2).</summary>
    public const float RunningSpeed = 5.5f;

    /// <summary>Swing amplitudes either way, degrees.</summary>
    public const float WalkSwing = 25f, RunSwing = 40f, CrouchSwing = 12f;

    /// <summary>How far a crouch brings the thighs forward, degrees.</summary>
    public const float CrouchBend = 40f;

    // metres covered by one full stride (both feet) at each gait; the cycle speeds up with the speed
    private const float WalkStride = 2.2f, RunStride = 3f, CrouchStride = 1.4f;

    /// <summary>The animator that swings the legs; the copy's mover writes its parameters.</summary>
    public Animator? animator;

    private static AnimatorController? legController;

    // one controller for every body: it is shared data, built once
    private static AnimatorController LegController => legController ??= CreateLegController();

    private static void AddLegs(GameObject model)
    {
        Leg(model.Transform, LeftHip, -0.16f);
        Leg(model.Transform, RightHip, 0.16f);
        var body = model.GetComponent<CharacterManager>()!;
        body.animator = model.AddComponent<Animator>();
        body.animator.Controller = LegController;
    }

    private static void Leg(Transform model, string hipName, float side)
    {
        var hip = new GameObject(model.GameObject.Engine, hipName);
        hip.Transform.SetParent(model, false);
        hip.Transform.LocalPosition = new Vector3(side, HipHeight, 0f);
        var leg = new GameObject(model.GameObject.Engine, "Leg");
        leg.Transform.SetParent(hip.Transform, false);
        leg.Transform.LocalPosition = new Vector3(0f, -HipHeight / 2f, 0f);
        leg.Transform.LocalScale = new Vector3(0.2f, HipHeight, 0.22f);
        var renderer = leg.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Box;
        renderer.Color = LegColor;
    }

    /// <summary>The legs' colour, darker than the body.</summary>
    public static readonly Color LegColor = new(0.32f, 0.3f, 0.28f);

    /// <summary>
    /// The legs' controller: per leg, idle, walk, run, crouch, crouched walk, airborne and swim, chosen from
    /// the state bools and the speed; walk and run cycles speed up with the speed. A negative pitch brings a
    /// foot forward.
    /// </summary>
    public static AnimatorController CreateLegController()
    {
        var controller = new AnimatorController()
            .AddParameter(X, AnimatorControllerParameterType.Float)
            .AddParameter(Z, AnimatorControllerParameterType.Float)
            .AddParameter(Speed, AnimatorControllerParameterType.Float)
            .AddParameter(Crouch, AnimatorControllerParameterType.Bool)
            .AddParameter(Jump, AnimatorControllerParameterType.Bool)
            .AddParameter(Swim, AnimatorControllerParameterType.Bool);
        LegLayer(controller.BaseLayer, LeftHip, 1f);
        LegLayer(controller.AddLayer(RightHip, 1f), RightHip, -1f);
        return controller;
    }

    private static void LegLayer(AnimatorControllerLayer layer, string hip, float phase)
    {
        var idle = layer.AddState("Idle", 1f, loop: true);
        idle.Pose = Hold(hip, 0f);
        var walk = Cycle(layer, "Walk", hip, 0f, WalkSwing * phase, WalkStride);
        var run = Cycle(layer, "Run", hip, 0f, RunSwing * phase, RunStride);
        var crouch = layer.AddState("Crouch", 1f, loop: true);
        crouch.Pose = Hold(hip, -CrouchBend);
        var crouchWalk = Cycle(layer, "Crouch Walk", hip, -CrouchBend, CrouchSwing * phase, CrouchStride);
        var airborne = layer.AddState("Airborne", 1f, loop: true);
        // one leg tucked forward, the other trailing
        airborne.Pose = Hold(hip, phase > 0f ? -30f : 10f);
        var swim = Cycle(layer, "Swim", hip, 0f, 15f * phase, WalkStride);
        swim.SpeedParameter = null;
        swim.Speed = 1f;
        layer.DefaultState = idle;

        const float blend = 0.15f;
        layer.AddAnyStateTransition(airborne).When(AnimatorConditionMode.If, Jump).Over(blend);
        layer.AddAnyStateTransition(swim).When(AnimatorConditionMode.If, Swim).Over(blend);
        layer.AddAnyStateTransition(crouchWalk).When(AnimatorConditionMode.If, Crouch)
            .When(AnimatorConditionMode.Greater, Speed, MovingSpeed).Over(blend);
        layer.AddAnyStateTransition(crouch).When(AnimatorConditionMode.If, Crouch)
            .When(AnimatorConditionMode.Less, Speed, MovingSpeed).Over(blend);
        Upright(layer.AddAnyStateTransition(run)).When(AnimatorConditionMode.Greater, Speed, RunningSpeed).Over(blend);
        Upright(layer.AddAnyStateTransition(walk)).When(AnimatorConditionMode.Greater, Speed, MovingSpeed)
            .When(AnimatorConditionMode.Less, Speed, RunningSpeed).Over(blend);
        Upright(layer.AddAnyStateTransition(idle)).When(AnimatorConditionMode.Less, Speed, MovingSpeed).Over(blend);
    }

    // on the feet: neither crouched, airborne nor swimming
    private static AnimatorStateTransition Upright(AnimatorStateTransition transition) =>
        transition.When(AnimatorConditionMode.IfNot, Crouch).When(AnimatorConditionMode.IfNot, Jump).When(AnimatorConditionMode.IfNot, Swim);

    private static TransformPose Hold(string hip, float pitch) => new()
    {
        ChildPath = hip,
        RotationX = AnimationCurve.Constant(0f, 1f, pitch),
        RotationY = AnimationCurve.Constant(0f, 1f, 0f),
        RotationZ = AnimationCurve.Constant(0f, 1f, 0f),
    };

    // a swing about the rest pitch, one pass per stride: the speed parameter (m/s) over the stride (m)
    private static AnimatorState Cycle(AnimatorControllerLayer layer, string name, string hip, float rest, float swing, float stride)
    {
        var state = layer.AddState(name, 1f, loop: true);
        state.Speed = 1f / stride;
        state.SpeedParameter = Speed;
        state.Pose = new TransformPose
        {
            ChildPath = hip,
            RotationX = new AnimationCurve(
                new Keyframe(0f, rest - swing), new Keyframe(0.5f, rest + swing), new Keyframe(1f, rest - swing)),
            RotationY = AnimationCurve.Constant(0f, 1f, 0f),
            RotationZ = AnimationCurve.Constant(0f, 1f, 0f),
        };
        return state;
    }
}
