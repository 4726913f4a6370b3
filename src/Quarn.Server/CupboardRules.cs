using Platform.Engine;

namespace Quarn.Server;

/// <summary>
/// The stand-in's cupboards: twice a second each works out its upkeep and protection and every player's
/// privilege flags follow where he stands; clearing the list is for authorised players only.
/// </summary>
public sealed class CupboardRules : IEngineSystem, IBuildingPrivilege
{
    /// <summary>Seconds between two refreshes.</summary>
    public const float RefreshSeconds = 0.5f;

    private readonly GameEngine engine;
    private float sinceRefresh = RefreshSeconds;

    private CupboardRules(GameEngine engine) => this.engine = engine;

    public bool IsAllowed(PlayerManager player, System.Numerics.Vector3 position) => BuildingPrivilege.HasPrivilege(player, position);

    public static CupboardRules Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<CupboardRules>() is { } installed)
            return installed;
        var rules = new CupboardRules(engine);
        engine.SetService(rules);
        // the cupboards decide where locks may be mounted too, unless a test decides it
        if (engine.GetService<IBuildingPrivilege>() is null)
            engine.SetService<IBuildingPrivilege>(rules);
        engine.AddSystem(rules);
        PlayerInteraction.Handle<Cupboard>(PlayerInteraction.CmdTryClearCupboardId, static request =>
        {
            if (!((Cupboard)request.Target!).TryClear(request.Player))
                request.Player.Engine.Log.Info("[Cupboard] - Refused CmdTryClearCupboard from " + request.Player.GameObject.Name + ": not authorised.");
        });
        return rules;
    }

    public void LateUpdate()
    {
        sinceRefresh += engine.Time.DeltaTime;
        if (sinceRefresh < RefreshSeconds)
            return;
        sinceRefresh = 0f;
        Refresh();
    }

    /// <summary>Every cupboard's upkeep, then every player's privilege flags.</summary>
    public void Refresh()
    {
        foreach (var cupboard in Cupboard.Registry(engine))
            cupboard.RefreshUpkeep();
        if (engine.GetService<Platform.Networking.NetworkServer>() is not { } server)
            return;
        foreach (var identity in server.Spawned.Values)
            if (identity.GameObject.GetComponent<PlayerManager>() is { } player)
                BuildingPrivilege.Refresh(player);
    }
}
