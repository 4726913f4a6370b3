using System.Globalization;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// The player's vitals. The server decides health, hunger, thirst, temperature, radiation, level and
/// experience and sends them here, where they are written into the player's hub (or the fields below)
/// for the HUD, the cameras and the death handling; the client reports only its landings.
/// </summary>
public partial class PlayerVitals : EntityVitals
{
    /// <summary>Full radiation exposure.</summary>
    public const float FullRadiation = 25f;

    /// <summary>The most level-up notices one level report shows; the level itself is always set.</summary>
    public const int MaxLevelUpNotices = 10;

    public static readonly uint CmdOnLandedId, RpcSetHealthId, RpcSetHungerId, RpcSetThirstId, RpcSetStatsId, RpcSetMetabolismId, RpcSetLevelDataId;

    /// <summary>The player, set on the template.</summary>
    public PlayerManager? Player;

    /// <summary>The player's hub, set on the template; every call below writes into it.</summary>
    public PlayerEventHandler? PlayerEvent;

    public StatRegenData m_HealthRegeneration = new();

    public StatDepleter m_ThirstDepletion = new();

    public StatDepleter m_HungerDepletion = new();

    /// <summary>Body temperature as the server last sent it, degrees Celsius.</summary>
    public float m_Temperature;

    /// <summary>Radiation exposure as last sent; <see cref="FullRadiation"/> and more is full exposure.</summary>
    public float m_RadiationLevel;

    /// <summary>Accumulated radiation poisoning as last sent, 0 to 100.</summary>
    public float m_RadiationPoison;

    public bool m_SleepRestoresHealth = true;

    public float m_DamagePeriod = 5f;

    public float m_LastDamageTime;

    public bool initialized;

    private CCDrivenController? reportingLandings;
    private Action<float>? onLanded;

    static PlayerVitals()
    {
        var net = NetworkClass<PlayerVitals>.Define();
        CmdOnLandedId = net.Command(nameof(CmdOnLanded), static (self, r, _) => self.OnCmdOnLanded(r.ReadFloat()));
        RpcSetHealthId = net.TargetRpc(nameof(RpcSetHealth), static (self, r) => self.OnRpcSetHealth(r.ReadFloat()));
        RpcSetHungerId = net.TargetRpc(nameof(RpcSetHunger), static (self, r) => self.OnRpcSetHunger(r.ReadFloat()));
        RpcSetThirstId = net.TargetRpc(nameof(RpcSetThirst), static (self, r) => self.OnRpcSetThirst(r.ReadFloat()));
        RpcSetStatsId = net.TargetRpc(nameof(RpcSetStats), static (self, r) => self.OnRpcSetStats(r.ReadFloat(), r.ReadFloat(), r.ReadFloat()));
        RpcSetMetabolismId = net.TargetRpc(nameof(RpcSetMetabolism), static (self, r) => self.OnRpcSetMetabolism(r.ReadFloat(), r.ReadFloat(), r.ReadFloat()));
        RpcSetLevelDataId = net.TargetRpc(nameof(RpcSetLevelData), static (self, r) => self.OnRpcSetLevelData(r.ReadInt32(), r.ReadFloat(), r.ReadInt32(), r.ReadInt32()));
    }

    public float Temperature => m_Temperature;

    public float RadiationLevel => m_RadiationLevel;

    public float RadiationPoison { get => m_RadiationPoison; set => m_RadiationPoison = value; }

    // --- operations ---

    /// <summary>Damage; with the no-fighting rule on, only damage without an attacker or by the player himself passes.</summary>
    public override void Hurt(float amount, ET.DamageType type, PlayerManager? attacker)
    {
        if (PveEnabled && attacker is not null && !ReferenceEquals(attacker, Player))
            return;
        var change = new HealthEventData(-amount, type);
        RememberAttacker(attacker, change);
        PlayerEvent?.ChangeHealth.Try(change);
    }

    public void Heal(float amount) => PlayerEvent?.ChangeHealth.Try(new HealthEventData(amount, ET.DamageType.Generic));

    /// <summary>Stores <paramref name="health"/> without telling the listeners.</summary>
    public void ChangeHealth(float health) => PlayerEvent?.Health.SetAndDontUpdate(health);

    /// <summary>The exposure as a share of full exposure, 0 to 1.</summary>
    public float RadiationFraction() => System.Math.Clamp(m_RadiationLevel / FullRadiation, 0f, 1f);

    /// <summary>The temperature moved toward <paramref name="fTarget"/> by at most <paramref name="fRate"/>, within ±100; a rate of 0 gives 0. Nothing is stored.</summary>
    public float MoveTowards(float fTarget, float fRate)
    {
        if (fRate == 0f)
            return 0f;
        var current = m_Temperature;
        var moved = MathF.Abs(fTarget - current) <= fRate ? fTarget : current + MathF.Sign(fTarget - current) * fRate;
        return System.Math.Clamp(moved, -100f, 100f);
    }

    // --- the local player reports his landings ---

    public override void OnStartLocalPlayer()
    {
        if (Player?.characterController is not { } controller || ReferenceEquals(reportingLandings, controller))
            return;
        reportingLandings = controller;
        controller.Landed += onLanded ??= CmdOnLanded;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (reportingLandings is not null && onLanded is not null)
            reportingLandings.Landed -= onLanded;
        reportingLandings = null;
        StopServer();
    }

    // --- commands and calls ---

    public void CmdOnLanded(float landSpeed)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteFloat(landSpeed);
        SendCommand(CmdOnLandedId, writer);
    }

    public void RpcSetHealth(float newHealth) => SendFloats(RpcSetHealthId, newHealth);

    public void RpcSetHunger(float newHunger) => SendFloats(RpcSetHungerId, newHunger);

    public void RpcSetThirst(float newThirst) => SendFloats(RpcSetThirstId, newThirst);

    public void RpcSetStats(float health, float hunger, float thirst) => SendFloats(RpcSetStatsId, health, hunger, thirst);

    public void RpcSetMetabolism(float temp, float radlvl, float radpsn) => SendFloats(RpcSetMetabolismId, temp, radlvl, radpsn);

    public void RpcSetLevelData(int lvl, float exp, int newLvl, int newExp)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(lvl);
        writer.WriteFloat(exp);
        writer.WriteInt32(newLvl);
        writer.WriteInt32(newExp);
        SendTargetRpc(RpcSetLevelDataId, writer);
    }

    private void SendFloats(uint callId, float a)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteFloat(a);
        SendTargetRpc(callId, writer);
    }

    private void SendFloats(uint callId, float a, float b, float c)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteFloat(a);
        writer.WriteFloat(b);
        writer.WriteFloat(c);
        SendTargetRpc(callId, writer);
    }

    // --- the client's reactions; a value from the wire that is not a finite number is never written ---

    private void OnRpcSetHealth(float newHealth)
    {
        if (PlayerEvent is not { } hub || !Finite("RpcSetHealth", newHealth))
            return;
        if (hub.Health.Get() == newHealth)
        {
            Engine.Log.Info("RpcSetHealth same health = " + newHealth.ToString(CultureInfo.InvariantCulture));
            return;
        }
        hub.Health.Set(newHealth);
    }

    private void OnRpcSetHunger(float newHunger)
    {
        if (PlayerEvent is { } hub && Finite("RpcSetHunger", newHunger))
            hub.Hunger.Set(newHunger);
    }

    private void OnRpcSetThirst(float newThirst)
    {
        if (PlayerEvent is { } hub && Finite("RpcSetThirst", newThirst))
            hub.Thirst.Set(newThirst);
    }

    private void OnRpcSetStats(float health, float hunger, float thirst)
    {
        if (PlayerEvent is not { } hub || !Finite("RpcSetStats", health, hunger, thirst))
            return;
        hub.Health.SetAndDontUpdate(health);
        hub.Hunger.Set(hunger);
        hub.Thirst.Set(thirst);
    }

    private void OnRpcSetMetabolism(float temp, float radlvl, float radpsn)
    {
        if (!Finite("RpcSetMetabolism", temp, radlvl, radpsn))
            return;
        m_Temperature = temp;
        m_RadiationLevel = radlvl;
        m_RadiationPoison = radpsn;
    }

    private void OnRpcSetLevelData(int lvl, float exp, int newLvl, int newExp)
    {
        if (PlayerEvent is not { } hub || !Finite("RpcSetLevelData", exp))
            return;
        hub.Level.Set(lvl);
        hub.Exp.Set(exp);
        // the game server writes these same numbers to the backend account: the menu's card shows them
        // when the player comes back to it, not the figure of his sign-in
        if (Player is { isLocalPlayer: true } && Client.Instance is { } session && lvl >= 1)
            session.SetLevel(lvl, (int)MathF.Floor(System.Math.Clamp(exp, 0f, 1f) * 100f));
        if (newExp > 0)
            NoticePanel.ShowExperienceNotice(newExp);
        // a hostile count must not pop notices without end
        var notices = System.Math.Min(newLvl, MaxLevelUpNotices);
        for (var i = 0; i < notices; i++)
            NoticePanel.ShowLevelUpNotice();
    }

    private bool Finite(string call, float a, float b = 0f, float c = 0f)
    {
        if (float.IsFinite(a) && float.IsFinite(b) && float.IsFinite(c))
            return true;
        Engine.Log.Warning("[PlayerVitals] - " + call + " with a value that is not a finite number ignored.");
        return false;
    }
}
