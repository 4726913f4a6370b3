/*
 * Assembles a practice target and keeps its health in step across the network. Build wires the
 * parts by hand; once the server starts, the dummy installs Try_ChangeHealth as the tryer of its
 * hub's ChangeHealth, and an accepted change goes into the synced _health. The sync hook leads to
 * Show, which passes the value to the entity and recolours the body.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// A practice target: a networked body with one hit box whose health the server's copy alone changes;
/// every copy shows what is left of it by the colour of its body.
/// </summary>
public class TargetDummy : EntityBehaviour
{
    public const string Template = "combat.target";

    public const float MaxHealth = 100f;

    private static readonly Color Full = new(0.85f, 0.78f, 0.55f), Spent = new(0.55f, 0.12f, 0.1f);

    private float _health = MaxHealth;

    static TargetDummy()
    {
        var net = NetworkClass<TargetDummy>.Define();
        // The health setter passes index 0, the place of this registration; putting another sync
        // var ahead of it would mean changing that index.
        net.SyncVar(static s => s._health, static (s, v) => s._health = v, static (s, v) => s.Show(v));
    }

    public MeshRenderer? body;

    /// <summary>The health the server gave it.</summary>
    public float health { get => _health; set => SetSyncVar(ref _health, value, 0); }

    /// <summary>The template: a post-sized box on the hit-box layer, standing on its origin.</summary>
    public static void Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<NetworkIdentity>();
        var hub = root.AddComponent<EntityEventHandler>();
        hub.Entity = hub;
        hub.DisplayName = "Target";
        var vitals = root.AddComponent<GenericVitals>();
        vitals.Entity = hub;
        vitals.m_MaxHealth = MaxHealth;
        var dummy = root.AddComponent<TargetDummy>();
        // OnStartServer finds the hub through this reference; without it no tryer would be
        // installed.
        dummy.Entity = hub;
        var part = new GameObject(root.Engine, "Body") { Layer = Layers.Hitbox };
        part.Transform.SetParent(root.Transform, false);
        // Half of the 1.8 height, which puts the bottom of the box at the root's origin.
        part.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        part.Transform.LocalScale = new Vector3(0.6f, 1.8f, 0.35f);
        var collider = part.AddComponent<BoxCollider>();
        var box = part.AddComponent<HitBox>();
        box.m_Collider = collider;
        box.m_ParentEntity = hub;
        dummy.body = part.AddComponent<MeshRenderer>();
        dummy.body.Primitive = PrimitiveKind.Box;
        dummy.body.Color = Full;
        vitals.m_Hitboxes = [box];
        vitals.NumberHitboxes();
    }

    public override void OnStartServer()
    {
        if (Entity is { } hub)
            hub.ChangeHealth.SetTryer(Try_ChangeHealth);
    }

    public override void OnStartClient() => Show(_health);

    private bool Try_ChangeHealth(HealthEventData data)
    {
        // A NaN would pass through Clamp and then stick, since each later sum with it is NaN too.
        if (!float.IsFinite(data.Delta))
            return false;
        // With 30 left, a delta of -45 gives 0 and still counts as accepted; a delta of +90 stops
        // at 100.
        health = System.Math.Clamp(_health + data.Delta, 0f, MaxHealth);
        Entity?.Health.Set(_health);
        return true;
    }

    private void Show(float value)
    {
        Entity?.Health.Set(value);
        // At 25 health the colour lies a quarter of the way from Spent to Full.
        if (body is not null)
            body.Color = Color.Lerp(Spent, Full, value / MaxHealth);
    }
}
