namespace Quarn;

// The server's side: who is authorised, and what the building around it costs and how long its stock pays.
public partial class Cupboard
{
    /// <summary>How far the cupboard grants (or denies) building privilege.</summary>
    public const float PrivilegeRadius = 16f;

    /// <summary>The upkeep's share of the build costs of the pieces in range.</summary>
    public const float UpkeepShare = 0.1f;

    /// <summary>Minutes that one round of upkeep pays for.</summary>
    public const float UpkeepPeriodMinutes = 60f;

    public const string LogsItem = "wood", StonesItem = "stones", MetalItem = "metal.fragments";

    private readonly List<string> authorized = new();
    private readonly List<Building.BuildingPiece> inRange = new();

    /// <summary>Server: how many players are authorised.</summary>
    public int AuthorizedCount => authorized.Count;

    /// <summary>The key under which a player is listed: his account, or his object on a server without accounts.</summary>
    public static string KeyOf(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.userID is { Length: > 0 } id ? id : "#" + player.netId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void OnStartServer() => Registry(Engine).Add(this);

    public override void OnStopServer() => Registry(Engine).Remove(this);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (isServer)
            Registry(Engine).Remove(this);
    }

    /// <summary>Server: whether <paramref name="player"/> is listed.</summary>
    public bool IsAuthorized(PlayerManager player) => authorized.Contains(KeyOf(player));

    /// <summary>Server: lists <paramref name="player"/> once.</summary>
    public void Authorize(PlayerManager player)
    {
        var key = KeyOf(player);
        if (!authorized.Contains(key))
            authorized.Add(key);
    }

    /// <summary>
    /// Server: an authorised player opens the storage and hears the authorised count; a cleared cupboard takes
    /// the first player who uses it. Anyone else is refused.
    /// </summary>
    public override void OnInteractServer(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (authorized.Count == 0)
            Authorize(player);
        if (!IsAuthorized(player))
        {
            Engine.Log.Info("[Cupboard] - " + (player.displayName is { Length: > 0 } name ? name : player.GameObject.Name) + " is not authorised on this cupboard.");
            return;
        }
        if (isLootable && player.loot is { } loot && loot.StartLootingEntity(this, true))
        {
            var container = new Inventory.ItemContainer();
            container.Setup(ItemHolders);
            loot.SetContainer(container, panelName);
        }
        player.interaction?.RpcUpdateCupboardInfo(authorized.Count);
    }

    /// <summary>Server: an authorised player empties the list, himself included; false for anyone else.</summary>
    public bool TryClear(PlayerManager player)
    {
        if (!IsAuthorized(player))
            return false;
        authorized.Clear();
        player.interaction?.RpcUpdateCupboardInfo(0);
        return true;
    }

    /// <summary>Server: the upkeep of the pieces within reach and the minutes the stored materials pay for it.</summary>
    public void RefreshUpkeep()
    {
        inRange.Clear();
        Building.Vis.Entities(Engine, Transform.Position, PrivilegeRadius, inRange, 1 << Layers.BuildingPiece, Platform.Physics.QueryTriggers.Ignore);
        float logs = 0f, stones = 0f, metal = 0f;
        var grades = PieceCatalogue.Of(Engine).Grades;
        for (var i = 0; i < inRange.Count; i++)
        {
            var piece = inRange[i];
            // a piece with several colliders is found once per collider
            if (piece.IsDestroyed || inRange.IndexOf(piece) != i || piece.State != Building.PieceState.Placed)
                continue;
            AddCosts(piece.m_RequiredItems, ref logs, ref stones, ref metal);
            if (piece.grade > 0 && piece.grade < grades.Length)
                AddCosts(grades[piece.grade].m_UpgradeCost, ref logs, ref stones, ref metal);
        }
        costItemLogs = (int)MathF.Ceiling(logs * UpkeepShare);
        costItemStones = (int)MathF.Ceiling(stones * UpkeepShare);
        costItemMetal = (int)MathF.Ceiling(metal * UpkeepShare);
        protectedTime = ProtectedMinutes();
    }

    private static void AddCosts(RequiredItem[] costs, ref float logs, ref float stones, ref float metal)
    {
        foreach (var cost in costs)
        {
            switch (cost.m_Name)
            {
                case LogsItem: logs += cost.m_Amount; break;
                case StonesItem: stones += cost.m_Amount; break;
                case MetalItem: metal += cost.m_Amount; break;
            }
        }
    }

    // the resource that runs out first decides; nothing to pay for protects nothing
    private float ProtectedMinutes()
    {
        if (costItemLogs <= 0 && costItemStones <= 0 && costItemMetal <= 0)
            return 0f;
        var minutes = float.PositiveInfinity;
        minutes = MinutesOf(LogsItem, costItemLogs, minutes);
        minutes = MinutesOf(StonesItem, costItemStones, minutes);
        minutes = MinutesOf(MetalItem, costItemMetal, minutes);
        return minutes;
    }

    private float MinutesOf(string name, int cost, float best)
    {
        if (cost <= 0)
            return best;
        long stored = 0;
        foreach (var holder in ItemHolders)
            if (holder.CurrentItem is { } item && string.Equals(item.ItemData.m_ShortName, name, StringComparison.Ordinal))
                stored += item.m_Amount;
        return MathF.Min(best, stored / (float)cost * UpkeepPeriodMinutes);
    }
}
