using System.Numerics;

namespace Quarn;

// The server's side of a death: the flag, the death to every copy, the (empty) bag list to the owner, and
// the server's own death message on the hub for the parts that react to it.
public partial class PlayerDeathHandler
{
    /// <summary>The weapon named in a death report that no weapon caused.</summary>
    public const string NoWeapon = "null";

    private PlayerVitals? listenedVitals;

    public override void OnStartServer()
    {
        if (player?.vitals is not { } vitals || ReferenceEquals(listenedVitals, vitals))
            return;
        listenedVitals = vitals;
        vitals.Died += OnServerDied;
    }

    public override void OnStopServer()
    {
        if (listenedVitals is not null)
            listenedVitals.Died -= OnServerDied;
        listenedVitals = null;
    }

    private void OnServerDied(HealthEventData cause)
    {
        death = true;
        var aliveTime = player?.lifeStory?.AliveTime ?? 0f;
        var (weapon, distance) = listenedVitals?.WeaponOf(cause) ?? (NoWeapon, 0f);
        if (listenedVitals?.AttackerOf(cause) is { } killer && !ReferenceEquals(killer, player))
            Engine.GetService<IPlayerLevels>()?.Killed(killer, player: true);
        RpcOnDeath(aliveTime, KillerName(cause), weapon, distance, -1, Vector3.Zero, Vector3.Zero);
        ShowOwnBags();
        player?.inventory?.OnDeath();
        Player?.Death.Send();
        Engine.Log.Info("[PlayerDeathHandler] - " + (player?.displayName ?? GameObject.Name) + " died: " + cause.AttackType);
    }

    // the bags the dead player's account placed, for his death screen's buttons and map
    private void ShowOwnBags()
    {
        var bags = SleepingBag.OwnedBy(Engine, player?.userID ?? "");
        var ids = new uint[bags.Count];
        var places = new Vector3[bags.Count];
        for (var i = 0; i < bags.Count; i++)
            (ids[i], places[i]) = (bags[i].netId, bags[i].Transform.Position);
        RpcShowSleepingBags(ids, places);
    }

    // the player who dealt the killing blow; else the player himself for a suicide, else the kind of damage
    private string KillerName(HealthEventData cause) =>
        listenedVitals?.AttackerOf(cause)?.displayName
        ?? (cause.AttackType == ET.DamageType.Suicide ? player?.displayName : null)
        ?? cause.AttackType.ToString();
}
