using Platform.Networking;
using Platform.Networking.Serialization;
using Quarn.AI;

namespace Quarn;

/// <summary>
/// A creature's health. The server applies every change of health it approves and tells the clients
/// the new health and the change; a client applies only what the server says: its tryer approves every
/// change without applying it, so listeners such as <see cref="AIAnimator"/> react to the damage calls.
/// </summary>
public class AnimalVitals : EntityVitals
{
    public static readonly uint RpcGiveDamageId, RpcChangeHealthId;

    static AnimalVitals()
    {
        var net = NetworkClass<AnimalVitals>.Define();
        RpcGiveDamageId = net.Rpc(nameof(RpcGiveDamage), static (self, r) => self.OnRpcGiveDamage(r.ReadFloat()));
        RpcChangeHealthId = net.Rpc(nameof(RpcChangeHealth), static (self, r) => self.OnRpcChangeHealth(r.ReadFloat()));
    }

    public override void OnStartServer() => Entity?.ChangeHealth.SetTryer(ApplyOnServer);

    public override void OnStartClient() => Entity?.ChangeHealth.SetTryer(static _ => true);

    /// <summary>Damage as every entity takes it; on the server the blow that kills earns its player the levels' creature kill.</summary>
    public override void Hurt(float amount, ET.DamageType type, PlayerManager? attacker)
    {
        var wasAlive = Entity?.Health.Get() > 0f;
        base.Hurt(amount, type, attacker);
        if (wasAlive && isServer && attacker is not null && Entity?.Health.Get() <= 0f)
            Engine.GetService<IPlayerLevels>()?.Killed(attacker, player: false);
    }

    /// <summary>The server's rule: health moves by the change within 0 and the maximum; at 0 the creature dies once.</summary>
    private bool ApplyOnServer(HealthEventData data)
    {
        if (Entity is not { } hub || !float.IsFinite(data.Delta) || hub.Health.Get() <= 0f)
            return false;
        var health = System.Math.Clamp(hub.Health.Get() + data.Delta, 0f, m_MaxHealth);
        hub.Health.Set(health);
        RpcChangeHealth(health);
        RpcGiveDamage(data.Delta);
        if (health <= 0f)
            hub.Death.Send();
        return true;
    }

    public void RpcGiveDamage(float delta) => Send(RpcGiveDamageId, delta);

    public void RpcChangeHealth(float health) => Send(RpcChangeHealthId, health);

    private void Send(uint call, float value)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteFloat(value);
        SendRpc(call, writer);
    }

    /// <summary>What <see cref="RpcGiveDamage"/> does on arrival: the change is offered to the hub.</summary>
    public void OnRpcGiveDamage(float delta)
    {
        if (Arrived(nameof(RpcGiveDamage), delta, "change of health"))
            Entity?.ChangeHealth.Try(new HealthEventData(delta));
    }

    /// <summary>What <see cref="RpcChangeHealth"/> does on arrival: the hub's health becomes the server's.</summary>
    public void OnRpcChangeHealth(float health)
    {
        if (Arrived(nameof(RpcChangeHealth), health, "health"))
            Entity?.Health.Set(health);
    }

    /// <summary>Whether a call arrived where a client runs with a finite value; else it is dropped with a line.</summary>
    private bool Arrived(string call, float value, string what)
    {
        if (!this.ArrivedOnClient(call))
            return false;
        if (float.IsFinite(value))
            return true;
        Engine.Log.Warning("[AnimalVitals] - Ignored a " + what + " that is not finite for object " + netId + ".");
        return false;
    }
}
