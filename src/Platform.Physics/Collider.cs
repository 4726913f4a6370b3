using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Engine.Scenes;

namespace Platform.Physics;

/// <summary>
/// A collision shape on an object. Without a <see cref="Rigidbody"/> on the object or an ancestor it
/// is static; otherwise it moves with that body. Its layer is its object's layer, read at each use.
/// Disabling the component (or deactivating the object) takes it out of contacts and queries.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private int collisionGroup;

    internal readonly List<RigidBodyShape> Shapes = new();
    internal PhysicsWorld? World;
    internal BodyRecord? Owner;
    internal long Id;

    /// <summary>Whether the world holds the collider (added and not yet removed).</summary>
    internal bool InWorld;
    // whether a pose that is not finite kept the collider out of the world (and was said)
    internal bool PoseRefused;

    /// <summary>The layer the shapes were built with; a change makes the world judge the pairs again.</summary>
    internal int BuiltLayer = -1;

    /// <summary>A trigger reports enter and exit but never blocks or pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>
    /// Colliders that share a group other than 0 never touch each other (queries still see them). One group for
    /// the colliders of one object costs nothing per pair, unlike <see cref="PhysicsWorld.IgnoreCollision"/> for each.
    /// </summary>
    public int CollisionGroup
    {
        get => collisionGroup;
        set
        {
            if (collisionGroup == value)
                return;
            collisionGroup = value;
            // contacts that already exist are judged again when the shapes come back to the broad phase
            World?.MarkDirty(this);
        }
    }

    /// <summary>The layer (0 to 31) of the collider's object.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner?.Rigidbody;

    /// <summary>The kind of shape, for debug drawing.</summary>
    public abstract ColliderShapeKind ShapeKind { get; }

    /// <summary>The world's axis-aligned bounds of the collider's shapes (empty before it is placed).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            World?.SyncStructure();
            if (Shapes.Count == 0)
                return (Transform.Position, Transform.Position);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var shape in Shapes)
            {
                var box = shape.WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToNumerics());
                max = Vector3.Max(max, box.Max.ToNumerics());
            }
            return (min, max);
        }
    }

    internal bool IsLive => IsActiveAndEnabled && !IsDestroyed;

    /// <summary>Creates the collider's shapes in its object's space, scale applied.</summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> result);

    /// <summary>Index of a shape's triangle in this collider's own triangle list, or -1.</summary>
    internal virtual int TriangleIndexOf(RigidBodyShape shape) => -1;

    /// <summary>Asks the world to build the shapes again (size, centre or mesh changed).</summary>
    protected void Rebuild() => World?.MarkDirty(this);

    /// <inheritdoc />
    protected override void Awake()
    {
        World = PhysicsWorld.For(Engine);
        World.Add(this);
    }

    /// <inheritdoc />
    protected override void OnEnable() => World?.MarkDirty(this);

    /// <inheritdoc />
    protected override void OnDisable() => World?.MarkDirty(this);

    /// <inheritdoc />
    protected override void OnDestroy() => World?.Remove(this);

    internal static TriangleShape? AsTriangle(RigidBodyShape shape) => shape switch
    {
        TriangleShape triangle => triangle,
        TransformedShape { OriginalShape: TriangleShape triangle } => triangle,
        _ => null,
    };
}
