using System.Numerics;
using Platform.Engine.Animation;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// Adds the weapon parts to the player template: the networked held weapon, the first-person rig with its
/// camera and one object per entry of weapons.json (woken only for the local player), and the third-person
/// models in the body's hand with the body's weapon animations.
/// </summary>
public static class PlayerWeaponParts
{
    /// <summary>Where the third-person models are held, in the body's space.</summary>
    public static readonly Vector3 HandPosition = new(0.25f, 1.25f, 0.35f);

    public static PlayerWeapon Add(GameObject root, PlayerManager manager, Transform view, RaycastManager? lookRay, CharacterManager? body)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(view);
        var engine = root.Engine;
        var hub = manager.playerEventHandler ?? root.GetComponent<PlayerEventHandler>()!;
        var weapon = root.AddComponent<PlayerWeapon>();
        weapon.player = manager;
        WeaponModels.RegisterTemplates(engine.Prefabs);
        var entries = WeaponCatalog.Of(engine).Entries;
        var resources = engine.GetService<ResourceStore>();

        var cameraObject = new GameObject(engine, "FP Camera");
        cameraObject.Transform.SetParent(view, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.CullingMask = 1 << Layers.FirstPerson;
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        camera.Depth = 1f;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 10f;
        camera.FieldOfView = 45f;

        var rig = new GameObject(engine, "FP Rig");
        rig.Transform.SetParent(view, false);
        var wiring = new WeaponModels.Wiring(manager, hub, lookRay, weapon);
        var objects = new FPObject[entries.Count];
        for (var i = 0; i < entries.Count; i++)
            objects[i] = WeaponModels.BuildFirstPerson(rig.Transform, entries[i], i, wiring, resources, engine.Log);
        var fpManager = rig.AddComponent<FPManager>();
        fpManager.m_FPCamera = camera;
        fpManager.m_WeaponManager = weapon;
        fpManager.m_EventHandler = hub;
        fpManager.m_RaycastManager = lookRay;
        weapon.fpManager = rig.Transform;
        weapon.fpObjects = objects;

        var models = new WeaponBase?[entries.Count];
        if (body is not null)
        {
            var hand = new GameObject(engine, "Hand");
            hand.Transform.SetParent(body.Transform, false);
            hand.Transform.LocalPosition = HandPosition;
            for (var i = 0; i < entries.Count; i++)
                models[i] = entries[i].Damaged ? null : WeaponModels.BuildThirdPerson(hand.Transform, entries[i], resources, engine.Log);
            var animator = body.GameObject.AddComponent<Animator>();
            animator.Controller = CharacterController(entries.Count);
            weapon.animator = animator;
        }
        weapon.weapons = models;
        return weapon;
    }

    /// <summary>
    /// The body's weapon animations: "Weapon" (number + 1, 0 bare hands) enters the state of that weapon, and
    /// "Change" replays the change; entering either shows the held model. "Fire" kicks the hand; "Aim" raises it.
    /// </summary>
    public static AnimatorController CharacterController(int weaponCount)
    {
        var controller = new AnimatorController();
        controller.AddParameter("Weapon", AnimatorControllerParameterType.Int);
        controller.AddParameter("Fire", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Change", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Aim", AnimatorControllerParameterType.Bool);
        var layer = controller.BaseLayer;
        var held = new AnimatorState[weaponCount + 1];
        for (var i = 0; i <= weaponCount; i++)
        {
            held[i] = layer.AddState("Weapon " + i, 1f, loop: true).AddBehaviour(static () => new WeaponChanging());
            layer.AddAnyStateTransition(held[i]).When(AnimatorConditionMode.Equals, "Weapon", i);
        }
        layer.DefaultState = held[0];
        var change = layer.AddState("Change", 0.3f).AddBehaviour(static () => new WeaponChanging());
        layer.AddAnyStateTransition(change).When(AnimatorConditionMode.If, "Change");
        var fire = layer.AddState("Fire", 0.15f);
        fire.Pose = new TransformPose
        {
            ChildPath = "Hand",
            PositionZ = new Platform.Engine.Mathematics.AnimationCurve(new Platform.Engine.Mathematics.Keyframe(0f, HandPosition.Z - 0.06f), new Platform.Engine.Mathematics.Keyframe(1f, HandPosition.Z)),
        };
        layer.AddAnyStateTransition(fire).When(AnimatorConditionMode.If, "Fire").When(AnimatorConditionMode.Greater, "Weapon", 0);
        // after a kick or a change the body goes back to the state of what it holds
        for (var i = 0; i <= weaponCount; i++)
        {
            fire.AddTransition(held[i]).AfterExitTime(1f).When(AnimatorConditionMode.Equals, "Weapon", i);
            change.AddTransition(held[i]).AfterExitTime(1f).When(AnimatorConditionMode.Equals, "Weapon", i);
        }
        return controller;
    }
}
