using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn.AI;

/// <summary>
/// The networked creature templates, one per kind of <c>creatures.json</c>, that client and server both
/// build by name: the creature's hub, brain, settings, path agent and pose sync at the root, its body,
/// eyes and animator below.
/// </summary>
public static class CreatureTemplates
{
    public const string Cannibal = "Cannibal";
    public const string Boar = "Boar";

    /// <summary>The layer of the walls and rocks that block a creature's sight and path: the building pieces' own.</summary>
    public const int ObstacleLayer = Layers.BuildingPiece;

    public const int ObstacleMask = 1 << ObstacleLayer;

    /// <summary>What a creature's path goes round: the pieces, the deployables, rocks, trees and placed objects.</summary>
    public const int PathMask = Layers.PathObstacleMask;

    /// <summary>The layer creatures stand on, so the sight rays of others pass them.</summary>
    public const int CreatureLayer = Layers.Creature;

    public static readonly string[] Names = [Cannibal, Boar];

    /// <summary>The base layer's state of a dead creature.</summary>
    public const string DeathState = "Death";

    /// <summary>Where in the attack's swing the strike lands (normalised time).</summary>
    public const float AttackHitTime = 0.5f;

    /// <summary>The template of the carcass a killed creature of kind <paramref name="kindName"/> leaves.</summary>
    public static string CarcassOf(string kindName) => kindName + " Carcass";

    public static void Register(PrefabRegistry prefabs)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        foreach (var name in Names)
        {
            if (!prefabs.Contains(name))
                prefabs.Register(name, root => Build(root, name));
            if (!prefabs.Contains(CarcassOf(name)))
                prefabs.Register(CarcassOf(name), root => BuildCarcass(root, name));
        }
    }

    /// <summary>Builds the creature of kind <paramref name="kindName"/>; a kind the data lacks builds a bare networked object with an error.</summary>
    public static void Build(GameObject root, string kindName)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<NetworkIdentity>();
        var kinds = CreatureKinds.For(root.Engine);
        if (!kinds.TryGetValue(kindName, out var kind))
        {
            if (kinds.Count == 0)
                return;
            root.Engine.Log.Error("[CreatureTemplates] - No creature kind " + kindName + " in resources/" + CreatureKinds.ResourcePath + ".");
            return;
        }
        root.Name = kind.Name;
        root.Layer = CreatureLayer;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Height = kind.Height;
        capsule.Radius = System.Math.Min(0.4f, kind.Height / 2f);
        capsule.Center = new Vector3(0f, kind.Height / 2f, 0f);
        var hub = root.AddComponent<AIEventHandler>();
        hub.DisplayName = kind.Name;

        var body = new GameObject(root.Engine, "Body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, kind.Height / 2f, 0f);
        body.Transform.LocalScale = new Vector3(0.7f, kind.Height / 2f, 0.7f);
        var look = body.AddComponent<MeshRenderer>();
        look.Primitive = PrimitiveKind.Capsule;
        look.Color = kind.Colour;
        var eyes = new GameObject(root.Engine, "Eyes");
        eyes.Transform.SetParent(root.Transform, false);
        eyes.Transform.LocalPosition = new Vector3(0f, kind.Height * 0.9f, 0.2f);
        var snout = new GameObject(root.Engine, "Face");
        snout.Transform.SetParent(eyes.Transform, false);
        snout.Transform.LocalScale = new Vector3(0.3f, 0.15f, 0.3f);
        var face = snout.AddComponent<MeshRenderer>();
        face.Primitive = PrimitiveKind.Box;
        face.Color = new Color(0.15f, 0.1f, 0.08f);

        // the box weapons strike: a little wider than the capsule, so a look ray meets it first
        var hitPart = new GameObject(root.Engine, "Hit Box") { Layer = Layers.Hitbox };
        hitPart.Transform.SetParent(root.Transform, false);
        hitPart.Transform.LocalPosition = new Vector3(0f, kind.Height / 2f, 0f);
        var hitCollider = hitPart.AddComponent<BoxCollider>();
        hitCollider.Size = new Vector3(capsule.Radius * 2f + 0.05f, kind.Height, capsule.Radius * 2f + 0.05f);
        var hitBox = hitPart.AddComponent<HitBox>();
        hitBox.m_Collider = hitCollider;
        hitBox.m_ParentEntity = hub;
        hitBox.m_HitArea = HitArea.Chest;

        var animator = root.AddComponent<Animator>();
        animator.Controller = BuildController(kind.Height);
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        var agent = root.AddComponent<NavigationAgent>();
        agent.speed = kind.WalkSpeed;
        agent.radius = capsule.Radius;
        agent.stoppingDistance = 1f;

        var settings = root.AddComponent<AISettings>();
        var brain = root.AddComponent<AIBrain>();
        settings.Entity = hub;
        brain.Entity = hub;
        settings.m_Brain = brain;
        settings.m_HitDamage = kind.HitDamage;
        settings.m_MaxAttackDistance = kind.MaxAttackDistance;
        settings.m_AudioSource = audio;
        settings.m_Movement = new EntityMovement { m_WalkSpeed = kind.WalkSpeed, m_RunSpeed = kind.RunSpeed };
        settings.m_Detection = new EntityDetection
        {
            m_TargetSearchDelay = kind.SearchDelay,
            m_Eyes = eyes.Transform,
            m_ViewAngle = kind.ViewAngle,
            m_ViewRadius = kind.ViewRadius,
            m_HearRange = kind.HearRange,
            m_SpotMask = ~(1 << CreatureLayer),
            m_ObstacleMask = ObstacleMask,
        };
        settings.m_Vitals = new EntityVitals { m_HungerRegenerationTime = kind.HungerSeconds };
        brain.m_Settings = settings;
        brain.m_Animator = animator;
        brain.m_NavMeshAgent = agent;
        brain.m_MinGoalPriorityCheckInterval = kind.GoalCheckSeconds;
        brain.m_AvailableGoals = new List<Goals.Goal>(kind.Goals);
        brain.m_AvailableActions = new List<Actions.Action>(kind.Actions);
        brain.m_Fallback = kind.Fallback;
        brain.m_ChaseAction = kind.Actions.OfType<Actions.Chase>().FirstOrDefault();
        if (brain.m_ChaseAction is { } chase)
        {
            chase.m_InitialScreamAudio.m_Sounds = [CreatureSounds.Scream(initial: true)];
            chase.m_ScreamingAudio.m_Sounds = [CreatureSounds.Scream(initial: false)];
        }
        var vitals = root.AddComponent<AnimalVitals>();
        vitals.Entity = hub;
        vitals.m_AudioSource = audio;
        vitals.m_Animator = animator;
        vitals.m_HurtAudio = new SoundPlayer { m_Sounds = [CreatureSounds.Scream(initial: false)] };
        vitals.m_Hitboxes = [hitBox];
        vitals.NumberHitboxes();
        vitals.Listen();
        var death = root.AddComponent<CreatureDeath>();
        death.m_Template = kind.Carcass is null ? null : CarcassOf(kindName);
        death.m_BodySeconds = kind.BodySeconds;
        death.Listen(hub, brain, vitals);
        root.AddComponent<AIAnimator>().Entity = hub;
        root.AddComponent<CreatureTransform>();
        root.GetComponent<NetworkIdentity>()!.TemplateName = kindName;
    }

    /// <summary>
    /// The carcass of kind <paramref name="kindName"/>: a networked gatherable lying where the creature fell,
    /// as long as it was tall and half as high; a kind without a carcass builds a bare one with an error.
    /// </summary>
    public static void BuildCarcass(GameObject root, string kindName)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<NetworkIdentity>().TemplateName = CarcassOf(kindName);
        var carcass = root.AddComponent<MineableAnimal>();
        var kinds = CreatureKinds.For(root.Engine);
        if (!kinds.TryGetValue(kindName, out var kind) || kind.Carcass is not { } data)
        {
            // nothing to gather: no tool takes it
            carcass.m_RequiredToolPurpose = FPTool.ToolPurpose.None;
            if (kinds.Count > 0)
                root.Engine.Log.Error("[CreatureTemplates] - The creature kind " + kindName + " of resources/" + CreatureKinds.ResourcePath + " leaves no carcass.");
            return;
        }
        root.Name = CarcassOf(kind.Name);
        var size = new Vector3(0.7f, kind.Height / 2f, kind.Height * 1.2f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        var body = new GameObject(root.Engine, "Body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = box.Center;
        body.Transform.LocalScale = size;
        var look = body.AddComponent<MeshRenderer>();
        look.Primitive = PrimitiveKind.Box;
        look.Color = new Color(kind.Colour.R * 0.7f, kind.Colour.G * 0.6f, kind.Colour.B * 0.6f, 1f);
        carcass.m_RequiredToolPurpose = data.ToolPurpose;
        carcass.m_Resistance = data.Resistance;
        carcass.m_CurrentHealth = carcass.m_FullHealth = data.Health;
        carcass.m_Yields = data.Yields;
        root.AddComponent<TimedDespawn>().m_Seconds = data.DespawnSeconds;
    }

    /// <summary>
    /// The creatures' animator: the walk, run, eat and dead bools, the attack and flinch triggers, a flinch
    /// layer; dead, the body of a creature <paramref name="height"/> tall falls on its side and stays there.
    /// </summary>
    public static AnimatorController BuildController(float height)
    {
        var controller = new AnimatorController()
            .AddParameter(HelpStrings.AI.ANIMATOR_PARAM_WALK, AnimatorControllerParameterType.Bool)
            .AddParameter(HelpStrings.AI.ANIMATOR_PARAM_RUN, AnimatorControllerParameterType.Bool)
            .AddParameter(HelpStrings.AI.ANIMATOR_PARAM_EAT, AnimatorControllerParameterType.Bool)
            .AddParameter(HelpStrings.AI.ANIMATOR_PARAM_ATTACK, AnimatorControllerParameterType.Trigger)
            .AddParameter(AIAnimator.GetHitTrigger, AnimatorControllerParameterType.Trigger)
            .AddParameter(CreatureDeath.DeadParameter, AnimatorControllerParameterType.Bool);
        var idle = controller.BaseLayer.AddState("Idle", 1f, loop: true);
        controller.BaseLayer.DefaultState = idle;
        var dead = controller.BaseLayer.AddState(DeathState, 0.8f);
        // the body's capsule lies along the ground, its side on it
        var lying = MathF.Min(0.35f, height / 4f);
        dead.Pose = new TransformPose
        {
            ChildPath = "Body",
            RotationX = AnimationCurve.EaseInOut(0f, 0f, 1f, 90f),
            PositionY = AnimationCurve.EaseInOut(0f, height / 2f, 1f, lying),
        };
        // first, so nothing else moves a dead body
        controller.BaseLayer.AddAnyStateTransition(dead).When(AnimatorConditionMode.If, CreatureDeath.DeadParameter);
        var attack = controller.BaseLayer.AddState(HelpStrings.AI.ANIMATOR_PARAM_ATTACK, 0.6f);
        // the strike lands half-way through the swing
        attack.AddEvent(new AnimationEvent(AttackHitTime, nameof(AISettings.OnAnimationDamage)));
        controller.BaseLayer.AddAnyStateTransition(attack).When(AnimatorConditionMode.If, HelpStrings.AI.ANIMATOR_PARAM_ATTACK);
        attack.AddTransition(idle).AfterExitTime(1f);
        var hit = controller.AddLayer("Hit", 0f);
        var still = hit.AddState("Still", 1f, loop: true);
        hit.DefaultState = still;
        var flinch = hit.AddState(AIAnimator.GetHitTrigger, 0.4f);
        hit.AddAnyStateTransition(flinch).When(AnimatorConditionMode.If, AIAnimator.GetHitTrigger);
        flinch.AddTransition(still).AfterExitTime(1f);
        return controller;
    }
}
