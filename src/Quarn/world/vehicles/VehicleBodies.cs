/*
 * Assembles vehicles from a root object: BuildCar and BuildHelicopter add the box collider and
 * body, the visible parts, the controller and the wheels, and then apply the tuning. Car and
 * Helicopter first make a root at a given place and heading, while the Build methods accept an
 * existing one. Networked is a later step on a root that already carries its controller, because
 * it looks that controller up. Offsets are in the root's local space, with +Z forward and the
 * driver on the negative X side.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Builds a car or a helicopter out of primitive shapes: a dynamic body with its colliders, the wheel
/// colliders and their meshes, the controller with its tuning and its engine sound.
/// </summary>
public static class VehicleBodies
{
    /// <summary>
    /// Front pair first, then rear; the index ties a mount to its collider and mesh. At 0.95 from
    /// the middle, the wheel centres sit just outside the body's half width of 0.9.
    /// </summary>
    private static readonly Vector3[] CarWheelMounts = [new(-0.95f, -0.15f, 1.35f), new(0.95f, -0.15f, 1.35f), new(-0.95f, -0.15f, -1.35f), new(0.95f, -0.15f, -1.35f)];
    /// <summary>
    /// One wheel ahead and two behind. Their centres at -0.9 lie below the underside of the body's
    /// box, which is at -0.75 (half of 1.5).
    /// </summary>
    private static readonly Vector3[] GearMounts = [new(0f, -0.9f, 1.2f), new(-0.9f, -0.9f, -0.6f), new(0.9f, -0.9f, -0.6f)];

    /// <summary>A car standing at <paramref name="position"/> (its body's centre), facing <paramref name="yaw"/> degrees.</summary>
    public static CarController Car(GameEngine engine, Vector3 position, float yaw, CarTuning tuning) =>
        BuildCar(Root(engine, "Car", position, yaw), tuning);

    /// <summary>Builds a car on <paramref name="root"/>, its body's centre at the root.</summary>
    public static CarController BuildCar(GameObject root, CarTuning tuning)
    {
        // Both checks run before the first component is added, so a null tuning throws with the
        // root unchanged.
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(tuning);
        var engine = root.Engine;
        var body = Body(root, new Vector3(1.8f, 0.6f, 4.2f));
        Part(root, "Car body", PrimitiveKind.Box, Vector3.Zero, new Vector3(1.8f, 0.6f, 4.2f), new Color(0.78f, 0.18f, 0.14f));
        Part(root, "Car cabin", PrimitiveKind.Box, new Vector3(0f, 0.55f, -0.3f), new Vector3(1.5f, 0.55f, 2f), new Color(0.25f, 0.32f, 0.40f));
        var car = root.AddComponent<CarController>();
        // Must precede tuning.ApplyTo, which sets the mass only on a body it finds here.
        car.m_Rigidbody = body;
        for (var i = 0; i < 4; i++)
        {
            car.m_WheelColliders[i] = Wheel(root, "Wheel " + i, CarWheelMounts[i], 0.38f);
            // The mesh has no parent, unlike its collider, so it does not move with the root by
            // itself and has to be posed in world space. Its 0.76 height and length are twice the
            // 0.38 wheel radius; keep them in step.
            car.m_WheelMeshes[i] = Part(engine, "Wheel mesh " + i, PrimitiveKind.Box, new Vector3(0.3f, 0.76f, 0.76f), new Color(0.1f, 0.1f, 0.1f));
        }
        tuning.ApplyTo(car);
        var sound = root.AddComponent<CarEngineSound>();
        // The sound reads revs and accelerator from this car on each update and does nothing
        // without it; the car holds the sound in turn. Nothing plays until SetSound(true) is
        // called.
        sound.car = car;
        car.m_CarAudio = sound;
        return car;
    }

    /// <summary>A helicopter standing on its gear at <paramref name="position"/> (its body's centre), facing <paramref name="yaw"/> degrees.</summary>
    public static HelicopterController Helicopter(GameEngine engine, Vector3 position, float yaw, HelicopterTuning tuning) =>
        BuildHelicopter(Root(engine, "Helicopter", position, yaw), tuning);

    /// <summary>Builds a helicopter on <paramref name="root"/>, its body's centre at the root.</summary>
    public static HelicopterController BuildHelicopter(GameObject root, HelicopterTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(tuning);
        var engine = root.Engine;
        // Only this box collides: the cabin, tail boom, mast and rotors are added as renderers
        // alone, so the tail can pass through things.
        var body = Body(root, new Vector3(1.8f, 1.5f, 3.6f));
        Part(root, "Cabin", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(1.8f, 1.6f, 3.6f), new Color(0.20f, 0.38f, 0.22f));
        Part(root, "Tail boom", PrimitiveKind.Box, new Vector3(0f, 0.2f, -3.2f), new Vector3(0.3f, 0.3f, 3.4f), new Color(0.20f, 0.38f, 0.22f));
        Part(root, "Mast", PrimitiveKind.Box, new Vector3(0f, 0.95f, 0f), new Vector3(0.15f, 0.4f, 0.15f), new Color(0.2f, 0.2f, 0.2f));
        var helicopter = root.AddComponent<HelicopterController>();
        helicopter.HelicopterModel = body;
        // The controller drives both rotors through these references whenever its engine force
        // changes; the main one turns about the upright axis, the tail one about the sideways
        // axis.
        helicopter.MainRotorController = Rotor(root, "Main rotor", new Vector3(0f, 1.2f, 0f), HeliRotorController.Axis.Y, new Vector3(9f, 0.05f, 0.3f));
        helicopter.SubRotorController = Rotor(root, "Tail rotor", new Vector3(0.25f, 0.3f, -4.8f), HeliRotorController.Axis.X, new Vector3(0.05f, 1.6f, 0.2f));
        for (var i = 0; i < 3; i++)
        {
            helicopter.m_WheelColliders[i] = Wheel(root, "Gear " + i, GearMounts[i], 0.25f);
            // Unparented because FollowGear writes the collider's world position and rotation to
            // it in each fixed step. The size 0.5 is twice the gear radius of 0.25.
            helicopter.m_WheelMeshes[i] = Part(engine, "Gear mesh " + i, PrimitiveKind.Box, new Vector3(0.2f, 0.5f, 0.5f), new Color(0.1f, 0.1f, 0.1f));
        }
        // Comes after HelicopterModel is assigned, otherwise the tuned mass would be skipped.
        tuning.ApplyTo(helicopter);
        return helicopter;
    }

    /// <summary>
    /// Makes <paramref name="root"/>'s car or helicopter a networked vehicle: the driver's seat, the camera
    /// pivot behind and above it, and the exit point beside the driver's door.
    /// </summary>
    public static VehicleManager Networked(GameObject root, VehicleManager.VehicleType type, Rigidbody? body)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Chooses between two sets of offsets; a type other than Car gets the helicopter's.
        var car = type == VehicleManager.VehicleType.Car;
        var vehicle = root.AddComponent<VehicleManager>();
        vehicle.m_VehType = type;
        // Looked up on the root, so BuildCar or BuildHelicopter has to have run on it already.
        vehicle.carController = root.GetComponent<CarController>();
        vehicle.heliController = root.GetComponent<HelicopterController>();
        vehicle.m_Rigidbody = body;
        vehicle.mountPivot = Pivot(root, "Driver seat", car ? new Vector3(-0.4f, -0.5f, -0.2f) : new Vector3(-0.4f, -0.7f, 0.5f));
        vehicle.cameraPivot = Pivot(root, "Camera pivot", car ? new Vector3(0f, 2.4f, -7f) : new Vector3(0f, 3.5f, -11f));
        // The pitch aims the view just above the vehicle: a car's camera drops about 1.2 over its
        // 7 units of distance, from 2.4 to 1.2 above the centre; a helicopter's drops about 2.3
        // over 11, from 3.5 to the same height.
        vehicle.cameraPivot.LocalEulerAngles = new Vector3(car ? 10f : 12f, 0f, 0f);
        // Far enough out to clear the body's half width of 0.9: by 1.3 for a car and 1.7 for a
        // helicopter.
        vehicle.m_ExitPoint = Pivot(root, "Exit point", car ? new Vector3(-2.2f, -0.6f, 0f) : new Vector3(-2.6f, -1.1f, 0f));
        if (car)
        {
            // the cabin too can be looked at and used: a standing player's eyes pass over the body
            var cabin = Pivot(root, "Cabin collider", new Vector3(0f, 0.55f, -0.3f));
            // Same centre and size as the visible "Car cabin" part in BuildCar; change both
            // together.
            cabin.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.55f, 2f);
        }
        return vehicle;
    }

    /// <summary>
    /// An empty child marking a spot; being parented, it moves and turns with the vehicle.
    /// </summary>
    private static Transform Pivot(GameObject root, string name, Vector3 localPosition)
    {
        var pivot = new GameObject(root.Engine, name);
        pivot.Transform.SetParent(root.Transform, false);
        pivot.Transform.LocalPosition = localPosition;
        return pivot.Transform;
    }

    private static GameObject Root(GameEngine engine, string name, Vector3 position, float yaw)
    {
        var root = new GameObject(engine, name);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return root;
    }

    /// <summary>
    /// Leaves the mass alone, since the tuning sets it once the controller knows this body.
    /// </summary>
    private static Rigidbody Body(GameObject root, Vector3 size)
    {
        root.AddComponent<BoxCollider>().Size = size;
        return root.AddComponent<Rigidbody>();
    }

    private static WheelCollider Wheel(GameObject root, string name, Vector3 mount, float radius)
    {
        var go = new GameObject(root.Engine, name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = mount;
        var wheel = go.AddComponent<WheelCollider>();
        wheel.Radius = radius;
        wheel.SuspensionDistance = 0.3f;
        return wheel;
    }

    /// <summary>
    /// The hub carries the spin and both blades are its children, so turning the hub turns them
    /// together. Scale is set on the blades only, leaving the hub unscaled.
    /// </summary>
    private static HeliRotorController Rotor(GameObject root, string name, Vector3 mount, HeliRotorController.Axis axis, Vector3 blade)
    {
        var hub = new GameObject(root.Engine, name);
        hub.Transform.SetParent(root.Transform, false);
        hub.Transform.LocalPosition = mount;
        var rotor = hub.AddComponent<HeliRotorController>();
        rotor.RotateAxis = axis;
        Part(hub, name + " blade", PrimitiveKind.Box, Vector3.Zero, blade, new Color(0.15f, 0.15f, 0.15f));
        // Turns the blade a quarter about the spin axis by swapping the two sizes across it,
        // keeping the thickness along it. The main rotor's (9, 0.05, 0.3) becomes (0.3, 0.05, 9),
        // and the tail's (0.05, 1.6, 0.2) becomes (0.05, 0.2, 1.6).
        var cross = axis == HeliRotorController.Axis.Y ? new Vector3(blade.Z, blade.Y, blade.X) : new Vector3(blade.X, blade.Z, blade.Y);
        Part(hub, name + " cross blade", PrimitiveKind.Box, Vector3.Zero, cross, new Color(0.15f, 0.15f, 0.15f));
        return rotor;
    }

    /// <summary>
    /// Builds the part unparented through the other overload, then attaches it and places it
    /// relative to the parent.
    /// </summary>
    private static Transform Part(GameObject parent, string name, PrimitiveKind kind, Vector3 localPosition, Vector3 scale, Color color)
    {
        var part = Part(parent.Engine, name, kind, scale, color);
        part.SetParent(parent.Transform, false);
        part.LocalPosition = localPosition;
        return part;
    }

    /// <summary>
    /// Adds a renderer and no collider, so a part is only seen; collision shapes have to be added
    /// separately.
    /// </summary>
    private static Transform Part(GameEngine engine, string name, PrimitiveKind kind, Vector3 scale, Color color)
    {
        var part = new GameObject(engine, name);
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Primitive = kind;
        renderer.Color = color;
        return part.Transform;
    }
}
