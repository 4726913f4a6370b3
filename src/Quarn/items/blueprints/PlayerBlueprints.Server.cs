namespace Quarn;

// The stand-in's research: an entry opens once its parent is the root or researched, with the player's
// level met and the scrap in his inventory and hotbar; the whole list goes back after every change.
public partial class PlayerBlueprints
{
    public const string ScrapItem = "scrap";

    private ResearchedBlueprints Store
    {
        get
        {
            if (Engine.GetService<ResearchedBlueprints>() is { } store)
                return store;
            store = new ResearchedBlueprints();
            Engine.SetService(store);
            return store;
        }
    }

    public override void OnStartServer() => unlockedItems = new List<string>(Store.For(player?.userID ?? ""));

    private void OnCmdBlueprintsRequest() => RpcUpdateTechTree([.. unlockedItems]);

    /// <summary>Server: the handling of <see cref="CmdResearch"/>: a refusal logs one line and changes nothing.</summary>
    public void Research(string? item)
    {
        if (Refusal(item) is { } reason)
        {
            Engine.Log.Info("[Blueprints] - Refused " + nameof(CmdResearch) + " from " + (player?.displayName ?? GameObject.Name) + ": " + reason + ".");
            return;
        }
        var node = ItemDatabase.Of(Engine).techTreeData!.Find(item)!;
        if (node.cost > 0 && Engine.GetService<IPlayerItemRules>()?.TryRemoveItem(player!.inventory!, ScrapItem, node.cost, notice: true) != true)
        {
            Engine.Log.Info("[Blueprints] - Refused " + nameof(CmdResearch) + " from " + (player?.displayName ?? GameObject.Name) + ": the scrap could not be taken.");
            return;
        }
        unlockedItems.Add(node.item!);
        Store.For(player!.userID).Add(node.item!);
        RpcUpdateTechTree([.. unlockedItems]);
    }

    /// <summary>Server: why research of <paramref name="item"/> is refused, or null when it may go ahead.</summary>
    public string? Refusal(string? item)
    {
        if (player?.inventory is not { } inventory)
            return "he has no inventory";
        if (!PlayerInteraction.IsItemId(item))
            return "the name is empty, too long or not plain";
        if (ItemDatabase.Of(Engine).techTreeData?.Find(item) is not { } node)
            return "no tech tree entry is named '" + item + "'";
        if (IsUnlocked(item))
            return item + " is researched already";
        // the bench comes first: away from one, nothing about the entry is worth telling him
        if (!NearWorkbench(player))
            return "no workbench is within " + PlayerInteraction.Reach.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        if (!node.Parents.Any(p => p is RootNode || p is TechNode parent && IsUnlocked(parent.item)))
            return item + "'s parent is not researched";
        var level = player.playerEventHandler?.Level.Get() ?? 0;
        if (level < node.level)
            return item + " needs level " + node.level + " (he is " + level + ")";
        if (node.cost > 0 && HeldOnServer(inventory, ScrapItem) < node.cost)
            return item + " costs " + node.cost + " scrap";
        return null;
    }

    // research is done at the workbench that opens the tech tree, as its use is: within reach of the eye
    private bool NearWorkbench(PlayerManager player)
    {
        var eye = player.GetEyesPosition();
        foreach (var bench in Engine.Scene.FindObjectsOfType<Workbench>())
            if (!bench.IsDestroyed && System.Numerics.Vector3.Distance(eye, bench.Transform.Position) <= PlayerInteraction.Reach + 1f)
                return true;
        return false;
    }

    // the server's inventory and hotbar holders, not the worn ones
    private static long HeldOnServer(PlayerInventory inventory, string itemName)
    {
        long count = 0;
        var holders = inventory.ServerHolders;
        for (var i = 0; i < holders.Length - PlayerInventory.EquipmentPlaces; i++)
            if (holders[i].CurrentItem is { } held && string.Equals(held.ItemData.m_ShortName, itemName, StringComparison.Ordinal))
                count += held.m_Amount;
        return count;
    }
}
