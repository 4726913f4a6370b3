/*
 * Holds the item state of the joined players and carries out their commands on it. Install loads
 * the data and registers one instance as service and engine system. Join builds a
 * ServerPlayerItems for an inventory and fills it, and Leave stores its contents under the account
 * for the next Join. A command looks up that state, settles on a refusal before it touches a
 * holder, and only then moves items. LateUpdate runs the crafting clock and sends the slots marked
 * in Dirty. The partial methods pass item events on to looting, metabolism, blueprints and
 * equipment.
 */
using Platform.Engine;
using Platform.Engine.Resources;

namespace Quarn.Server;

/// <summary>
/// The stand-in's rules for players' items (the game server's own are outside this system; see
/// docs/architecture.md): each joined player has 34 holders by slot id and gets the starting kit; every
/// command's values are checked, and a refusal logs one line and changes nothing (a refused move sends its
/// holders again, so the client's drag snaps back); a changed holder is sent once per frame; the first
/// crafting job counts down each second times the player's boost.
/// </summary>
public sealed partial class PlayerItemRules : IPlayerItemRules, IEngineSystem
{
    /// <summary>
    /// Slot ids run on through the three containers: 0 to 23 inventory, 24 to 29 hotbar, 30 and up
    /// equipment. SendChanged tests each slot as one bit of a 64-bit mask, so SlotCount must not go
    /// above 64.
    /// </summary>
    public const int InventorySize = 24, HotbarSize = 6, SlotCount = InventorySize + HotbarSize + PlayerInventory.EquipmentPlaces;
    /// <summary>
    /// MaxCraftAmount limits one craft command and MaxJobs one player's queue; a job counts once
    /// however many pieces it makes.
    /// </summary>
    public const int MaxCraftAmount = 999, MaxJobs = 8;
    /// <summary>
    /// Seconds on the engine's clock between two meals of one player, whatever the items are. The
    /// refusal text in ConsumeItem spells the number out, so change both together.
    /// </summary>
    public const double ConsumeInterval = 3.0;
    /// <summary>
    /// Compared exactly, case included, with an item's m_Category when a drag would put something
    /// into a worn slot.
    /// </summary>
    public const string WornCategory = "Clothing";

    private readonly GameEngine engine;
    private readonly List<ServerPlayerItems> players = new();
    /// <summary>
    /// Keyed by userID. An entry outlives the player object, which is how a later Join learns
    /// whether the kit was given and what was kept. It is held in memory only, so it starts empty
    /// with each new instance of the rules.
    /// </summary>
    private readonly Dictionary<string, AccountItems> accounts = new(StringComparer.Ordinal);

    private PlayerItemRules(GameEngine engine, ItemDatabase database, IReadOnlyList<StartingItem> kit, IReadOnlyList<StartingItem> respawnKit)
    {
        this.engine = engine;
        Database = database;
        Kit = kit;
        RespawnKit = respawnKit;
    }

    public ItemDatabase Database { get; }

    /// <summary>What an account's first player object of the server's run gets.</summary>
    public IReadOnlyList<StartingItem> Kit { get; }

    /// <summary>What every later player object of the account gets once the one before died.</summary>
    public IReadOnlyList<StartingItem> RespawnKit { get; }

    /// <summary>Loads the item data and the kit through the engine's resources (registering a store if it has none) and installs the rules.</summary>
    public static PlayerItemRules Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var resources = engine.GetService<ResourceStore>();
        if (resources is null)
            engine.SetService(resources = new ResourceStore(engine.Log));
        var database = ItemDatabase.Of(engine);
        // The kits are loaded with the database at hand, so the database has to exist before this
        // line.
        var rules = new PlayerItemRules(engine, database, ItemFiles.LoadStartingItems(resources, database, engine.Log), ItemFiles.LoadRespawnItems(resources, database, engine.Log));
        // The service registration is how other code reaches the rules; AddSystem is what makes
        // the engine drive LateUpdate. Without the second, commands would still work but crafting
        // would stand still and no changed holder would be sent.
        engine.SetService<IPlayerItemRules>(rules);
        engine.AddSystem(rules);
        return rules;
    }

    /// <summary>The name of the container a slot id belongs to.</summary>
    public static string PlaceOf(int slot) => slot < InventorySize ? PlayerInventory.InventoryName : slot < InventorySize + HotbarSize ? PlayerInventory.HotbarName : PlayerInventory.EquipmentName;

    /// <summary>The slot id a container name and index name, or −1: the index must lie inside that container's slot ids.</summary>
    public static int SlotOf(string? container, int index)
    {
        // A null name becomes the empty string and matches no container; lower-casing makes the
        // client's spelling of case irrelevant.
        var name = (container ?? "").ToLowerInvariant();
        // The index is already a slot id, not a position inside the container. For the hotbar
        // (first 24, count 6) index 26 gives 26, while index 2 gives −1. Equipment is matched by
        // containing its name, so longer names around it count too. An unknown name gets the empty
        // range (0, 0), which no index can satisfy.
        var (first, count) = name switch
        {
            PlayerInventory.InventoryName => (0, InventorySize),
            PlayerInventory.HotbarName => (InventorySize, HotbarSize),
            _ when name.Contains(PlayerInventory.EquipmentName, StringComparison.Ordinal) => (InventorySize + HotbarSize, PlayerInventory.EquipmentPlaces),
            _ => (0, 0),
        };
        return index >= first && index < first + count ? index : -1;
    }

    /// <summary>
    /// Also false for −1, so DragItem can ask it about a side that is not one of the player's own
    /// slots.
    /// </summary>
    private static bool IsWorn(int slot) => slot >= InventorySize + HotbarSize;

    // --- joining and leaving ---

    public void Join(PlayerInventory inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        // A second Join of the same inventory changes nothing; otherwise the kit and the hit
        // listener would be doubled.
        if (Find(inventory) is not null)
            return;
        var state = new ServerPlayerItems(inventory, inventory.player?.crafter ?? inventory.GetComponent<PlayerCrafter>());
        inventory.ServerHolders = state.Holders;
        players.Add(state);
        // The delegate is stored in OnHit while it is registered, because Leave must remove this
        // very instance; a new lambda with the same body would not match it.
        if (inventory.player?.playerEventHandler is { } hub)
            hub.ChangeHealth.AddListener(state.OnHit = hit => WearClothes(state, hit));
        // the starting kit once per account and run; a player who left alive gets his own items back, one who died the respawn kit
        if (AccountOf(state) is not { } account)
            GiveKit(state, Kit);
        else if (account.Kept is { } kept)
        {
            // The array index is the slot id, so each item returns to the slot it was in. Both
            // lengths bound the loop.
            for (var slot = 0; slot < kept.Length && slot < SlotCount; slot++)
                if (kept[slot] is { } item)
                    state.Holders[slot].SetItem(item.ToItem(), true);
            // Cleared once handed back, so the same items cannot be given out by a second Join. If
            // the player then dies and leaves with nothing, Kept stays null and the next Join
            // takes the kit branch.
            account.Kept = null;
            if (state.Crafter is { } crafter)
                foreach (var job in account.KeptJobs)
                    crafter.m_Queue.Add(job);
            account.KeptJobs.Clear();
        }
        else
        {
            // The first Join of an account finds KitGiven false and gets Kit; every later one that
            // reaches this branch gets RespawnKit.
            GiveKit(state, account.KitGiven ? RespawnKit : Kit);
            account.KitGiven = true;
        }
    }

    public void Leave(PlayerInventory inventory)
    {
        if (Find(inventory) is not { } state)
            return;
        // Detaches the state from its holders, so a change to one of them after leaving no longer
        // reaches a player who is gone.
        foreach (var holder in state.Holders)
            holder.Updated.RemoveListener(state.OnHolderUpdated);
        if (state.OnHit is { } onHit)
            inventory.player?.playerEventHandler?.ChangeHealth.RemoveListener(onHit);
        // a player who leaves alive keeps what he holds and what he has paid to craft for his next player object
        if (AccountOf(state) is { } account && (Array.Exists(state.Holders, h => h.HasItem) || state.Crafter?.m_Queue.Count > 0))
        {
            // One entry per slot id, in the order Join reads them back. The condition above skips
            // this when both the holders and the queue are empty, as they may be after a death,
            // and that absence is what leads to the respawn kit.
            account.Kept = Array.ConvertAll(state.Holders, h => KeptItem.Of(h.CurrentItem));
            account.KeptJobs.Clear();
            if (state.Crafter is { } crafter)
                account.KeptJobs.AddRange(crafter.m_Queue);
        }
        inventory.ServerHolders = [];
        players.Remove(state);
    }

    // a blow, shot, bite, fall or blast wears each worn piece by its rate; hunger, cold and the like do not
    private static void WearClothes(ServerPlayerItems state, HealthEventData hit)
    {
        // Only a real loss of health counts: healing and zero are turned away, and so is NaN, for
        // which every comparison is false. That is why the test is written as a negation rather
        // than as Delta >= 0.
        if (!(hit.Delta < 0f) || hit.AttackType is ET.DamageType.Hunger or ET.DamageType.Thirst or ET.DamageType.Cold or ET.DamageType.Drowned
            or ET.DamageType.Heat or ET.DamageType.Bleeding or ET.DamageType.Poison or ET.DamageType.Suicide or ET.DamageType.Radiation
            or ET.DamageType.RadiationExposure or ET.DamageType.ColdExposure or ET.DamageType.Decay)
            return;
        // Walks the worn slots only. A piece is sent again just when Wear returns true, so an
        // empty slot or an unaffected piece causes no traffic.
        for (var slot = InventorySize + HotbarSize; slot < SlotCount; slot++)
            if (ItemEx.Wear(state.Holders[slot].CurrentItem))
                state.Resend(slot);
    }

    /// <summary>
    /// Returns null for a player without a user id. Such a player gets the starting kit at every
    /// Join and nothing is kept for him at Leave. For anyone else the entry is created on first
    /// request.
    /// </summary>
    private AccountItems? AccountOf(ServerPlayerItems state)
    {
        if (state.Inventory.player?.userID is not { Length: > 0 } id)
            return null;
        if (!accounts.TryGetValue(id, out var account))
            accounts.Add(id, account = new AccountItems());
        return account;
    }

    /// <summary>
    /// Entries whose item name is unknown are skipped. entry.Slot indexes the holders directly and
    /// so must be a valid slot id, and an amount the holder does not take is not placed elsewhere.
    /// </summary>
    private void GiveKit(ServerPlayerItems state, IReadOnlyList<StartingItem> kit)
    {
        foreach (var entry in kit)
            if (Database.FindItemByName(entry.Item, out var data))
                state.Holders[entry.Slot].TryAddItem(data, entry.Amount, out _);
    }

    // --- the frame: crafting clocks, then the changed holders ---

    public void LateUpdate()
    {
        var seconds = engine.Time.DeltaTime;
        for (var i = 0; i < players.Count; i++)
        {
            var state = players[i];
            // Crafting runs before sending, so a product finished in this frame also goes out in
            // this frame.
            Craft(state, seconds);
            if (state.Dirty != 0)
                SendChanged(state);
        }
    }

    private void SendChanged(ServerPlayerItems state)
    {
        // The mask is copied and cleared before anything is sent. A change made while sending then
        // sets a fresh bit and goes out next frame instead of being wiped.
        var dirty = state.Dirty;
        state.Dirty = 0;
        for (var slot = 0; slot < SlotCount; slot++)
            if ((dirty & (1UL << slot)) != 0)
                state.Inventory.TargetUpdateItemHolder(state.Holders[slot], slot);
        // Shifting away the 30 inventory and hotbar bits leaves the worn slots. With bits 2 and 30
        // set, both holders are sent and the shift leaves 1, so the equipment is updated; with bit
        // 2 alone it leaves 0.
        if ((dirty >> (InventorySize + HotbarSize)) != 0)
            WornChanged(state);
    }

    /// <summary>
    /// Works only on the head of the queue; later jobs keep their full time until they move up.
    /// </summary>
    private void Craft(ServerPlayerItems state, float seconds)
    {
        if (state.Crafter is not { } crafter || crafter.m_Queue.Count == 0)
            return;
        var job = crafter.m_Queue[0];
        // A job already at 0 skips the clock. It either finished earlier and waits for room, or
        // its recipe takes no time, and it tries to deliver on each frame.
        if (job.m_RemainedTime > 0)
        {
            var boost = crafter.boost;
            // A boost that is not finite or not positive counts as 1, so bad data cannot stop or
            // reverse the clock. For example, progress 0.7 plus 0.2 seconds at boost 2 gives 1.1:
            // one second comes off the job and 0.1 is carried over.
            state.CraftProgress += seconds * (float.IsFinite(boost) && boost > 0f ? boost : 1f);
            var remained = job.m_RemainedTime;
            // A loop rather than a single step, because a long frame or a high boost can complete
            // several seconds at once.
            while (state.CraftProgress >= 1f && remained > 0)
            {
                state.CraftProgress -= 1f;
                remained--;
            }
            // The queue is written only when a whole second has passed, not on every frame. The
            // changed job has to be stored back for the queue to show it.
            if (remained != job.m_RemainedTime)
            {
                job.m_RemainedTime = remained;
                crafter.m_Queue[0] = job;
            }
            // When the time has just reached 0 the code falls through and delivers in the same
            // frame.
            if (remained > 0)
                return;
        }
        // done: the result waits in the queue while it does not fit
        if (!Database.FindItemByName(job.m_Result, out var result) || !Give(state, [(result, job.m_Amount)], job.m_Skin, commit: false))
            return;
        // The trial call above has shown that the full amount fits, and nothing changes the
        // holders in between, so this places all of it.
        Give(state, [(result, job.m_Amount)], job.m_Skin, commit: true);
        // The level rules are told the crafting time of the whole job: a 10 second recipe made 3
        // times reports 30. An item without a recipe reports 0.
        if (state.Inventory.player is { } crafterPlayer)
            engine.GetService<IPlayerLevels>()?.Crafted(crafterPlayer, (result.m_Recipe?.m_Duration ?? 0) * (float)job.m_Amount);
        crafter.m_Queue.RemoveAt(0);
        // The next job starts from zero; the fraction left over from this one is not carried
        // across.
        state.CraftProgress = 0f;
        state.Inventory.TargetPickupNotice(result.m_Id, job.m_Amount);
    }

    // --- commands ---

    public void DragItem(PlayerInventory inventory, string? fromContainer, int fromIndex, string? toContainer, int toIndex)
    {
        if (Find(inventory) is not { } state)
            return;
        // a side is one of his own slots, or a holder of the container he loots (named by its panel, within reach)
        var (from, to) = (SlotOf(fromContainer, fromIndex), SlotOf(toContainer, toIndex));
        // From here on a negative from or to means that side is not one of his own slots. It is
        // then looked up in the looted container, and stays null if that has no such holder or is
        // out of reach.
        var source = from >= 0 ? state.Holders[from] : LootHolder(state, fromContainer, fromIndex);
        var destination = to >= 0 ? state.Holders[to] : LootHolder(state, toContainer, toIndex);
        // Both contents are read once, before any change, since the swap at the end needs the old
        // values of both sides.
        var moving = source?.CurrentItem;
        var target = destination?.CurrentItem;
        // The first matching reason wins, and the order carries weight: the null checks on the
        // holders and on the moving item come first because the later branches use them without
        // asking again. Loot-only rules test from or to for being negative. Target checks against
        // the source apply only to a swap, that is when the two items cannot stack.
        string? refusal = null;
        if (source is null || destination is null)
            refusal = "no slot of his or of what he loots is named " + Describe(fromContainer, fromIndex) + " or " + Describe(toContainer, toIndex);
        else if ((from < 0 || to < 0) && state.Inventory.player?.loot?.LootedObject is VendingMachine machine && !machine.IsOwner(state.Inventory.player))
            refusal = "only the owner moves the vending machine's storage";
        else if (ReferenceEquals(source, destination))
            refusal = "the same slot";
        else if (moving is null)
            refusal = Describe(fromContainer, fromIndex) + " is empty";
        else if ((from < 0 || to < 0) && state.Inventory.player?.loot?.LootedObject is LuckyWheelTerminal { locked: true })
            refusal = "the terminal is locked while the wheel spins";
        else if ((from < 0 || to < 0) && state.Inventory.player?.loot?.LootedObject is LuckyWheelTerminal terminal && !ReferenceEquals(terminal.Sitter, state.Inventory.player))
            refusal = "only the one on the terminal's seat bets and takes its winnings";
        else if (IsWorn(to) && moving.ItemData.m_Category != WornCategory)
            refusal = moving.ItemData.m_ShortName + " is not worn";
        else if (target is not null && !target.CanStack(moving) && IsWorn(from) && target.ItemData.m_Category != WornCategory)
            refusal = target.ItemData.m_ShortName + " is not worn";
        else if (target is not null && target.CanStack(moving) && target.m_Amount >= target.ItemData.m_StackSize)
            refusal = Describe(toContainer, toIndex) + " holds a full stack";
        else if (to < 0 && !LootTakes(state, toIndex, moving.ItemData))
            refusal = Describe(toContainer, toIndex) + " does not take " + moving.ItemData.m_ShortName;
        else if (from < 0 && target is not null && !target.CanStack(moving) && !LootTakes(state, fromIndex, target.ItemData))
            refusal = Describe(fromContainer, fromIndex) + " does not take " + target.ItemData.m_ShortName;
        // a holder's own filter too, so a swap moves both items or neither and no instance is held twice
        else if (!destination!.IsCompatible(moving))
            refusal = Describe(toContainer, toIndex) + " does not take " + moving.ItemData.m_ShortName;
        else if (target is not null && !target.CanStack(moving) && !source!.IsCompatible(target))
            refusal = Describe(fromContainer, fromIndex) + " does not take " + target.ItemData.m_ShortName;
        if (refusal is not null)
        {
            Refuse(state, nameof(PlayerInventory.CmdDragItem), refusal);
            Resend(state, from, source);
            Resend(state, to, destination);
            return;
        }
        // Stacking leaves the target's instance in place and only shifts an amount. A full target
        // was refused above, so there is room for at least one.
        if (target is not null && target.CanStack(moving))
        {
            // With 30 dragged onto 90 of a stack of 100, 10 move and 20 stay in the source.
            var moved = System.Math.Min(moving!.m_Amount, target.ItemData.m_StackSize - target.m_Amount);
            target.Amount = target.m_Amount + moved;
            source!.RemoveFromStack(moved, out _, true);
        }
        else
        {
            // A swap, and also the plain move: with an empty destination target is null, so the
            // first call simply empties the source.
            source!.SetItem(target, true);
            destination!.SetItem(moving, true);
        }
    }

    public void SplitItem(PlayerInventory inventory, string? container, int i, int amount)
    {
        if (Find(inventory) is not { } state)
            return;
        var slot = SlotOf(container, i);
        var item = slot >= 0 ? state.Holders[slot].CurrentItem : null;
        // Looks through the inventory, then the hotbar, and not the worn slots, so a split never
        // ends up as clothing.
        var empty = FirstEmpty(state, 0, InventorySize + HotbarSize);
        // The amount must leave something on both sides: a stack of 10 can give up 1 to 9. Taking
        // all of it would be a move, not a split.
        var refusal = slot < 0 ? "no slot of his is named " + Describe(container, i)
            : item is null ? "slot " + slot + " is empty"
            : amount < 1 || amount >= item.m_Amount ? "cannot split " + amount + " off " + item.m_Amount
            : empty < 0 ? "no holder is empty"
            : null;
        if (refusal is not null)
        {
            Refuse(state, nameof(PlayerInventory.CmdSplitItem), refusal);
            state.Resend(slot);
            return;
        }
        // The new stack is given the property values and skin of the old one, so both halves stay
        // the same kind of item.
        var part = new Item(item!.ItemData, amount, item.m_CurrentPropertyValues, item.Skin);
        state.Holders[slot].RemoveFromStack(amount, out _, true);
        state.Holders[empty].SetItem(part, true);
    }

    public void DropItem(PlayerInventory inventory, string? container, int i)
    {
        if (Find(inventory) is not { } state)
            return;
        var slot = SlotOf(container, i);
        if (slot < 0 || state.Holders[slot].CurrentItem is not { } item)
        {
            Refuse(state, nameof(PlayerInventory.CmdDropItem), slot < 0 ? "no slot of his is named " + Describe(container, i) : "slot " + slot + " is empty");
            state.Resend(slot);
            return;
        }
        // The command adds the checks and the player's notice; the overload taking a slot id does
        // the removal and calls Dropped. Server code that calls that overload directly sends no
        // notice.
        inventory.TargetDroppedNotice(item.Id, item.m_Amount);
        DropItem(inventory, slot);
    }

    public void EquipItem(PlayerInventory inventory, int i)
    {
        if (Find(inventory) is not { } state)
            return;
        // Here i is a position in the hotbar counted from 0, not a slot id: 2 means slot 26. The
        // cast to uint turns a negative number into a huge one, so one comparison covers both
        // ends.
        if ((uint)i >= HotbarSize)
        {
            Refuse(state, nameof(PlayerInventory.CmdEquipItem), "hotbar slot " + i + " does not exist");
            return;
        }
        // An empty slot may be selected too. Only an item that has a blueprint which is not
        // unlocked is refused.
        if (state.Holders[InventorySize + i].CurrentItem is { ItemData.m_HasBlueprint: true } item && !IsUnlocked(state, item.ItemData))
        {
            Refuse(state, nameof(PlayerInventory.CmdEquipItem), item.ItemData.m_ShortName + "'s blueprint is not researched");
            return;
        }
        // Set before the weapon rules are called, because Equip receives just the inventory.
        // RemoveEquippedItem later relies on the same value.
        inventory.selectedSlot = i;
        inventory.RpcEquipItem(i);
        (engine.GetService<IPlayerWeaponRules>() as PlayerWeaponRules)?.Equip(inventory);
    }

    public void ConsumeItem(PlayerInventory inventory, string? container, int i)
    {
        if (Find(inventory) is not { } state)
            return;
        var slot = SlotOf(container, i);
        var item = slot >= 0 ? state.Holders[slot].CurrentItem : null;
        var now = engine.Time.TimeSinceStart;
        // The checks run from slot to item to property to time, each depending on the one before.
        // Exactly 3 seconds since the last meal is enough.
        var refusal = slot < 0 ? "no slot of his is named " + Describe(container, i)
            : item is null ? "slot " + slot + " is empty"
            : item.GetPropertyValue("Can Consume") is not { Bool: true } ? item.ItemData.m_ShortName + " cannot be consumed"
            : now - state.LastConsume < ConsumeInterval ? "less than 3 seconds since the last"
            : null;
        if (refusal is not null)
        {
            Refuse(state, nameof(PlayerInventory.CmdConsumeItem), refusal);
            state.Resend(slot);
            return;
        }
        // Only a successful meal restarts the interval; a refused attempt leaves it alone.
        state.LastConsume = now;
        // Takes one piece. The local item variable stays usable even if that was the last one,
        // which the sound and the Consumed hook below need.
        state.Holders[slot].RemoveFromStack(1, out _, true);
        inventory.RpcConsumeSound(item!.ItemData.m_ShortName);
        Consumed(state, item.ItemData);
    }

    public void CraftItem(PlayerCrafter crafter, string? item, int amount, int skin)
    {
        ArgumentNullException.ThrowIfNull(crafter);
        if (FindCrafter(crafter) is not { } state)
            return;
        var result = Database.GetItemByName(item);
        // Everything is checked before any ingredient is taken. The amount needed is computed as a
        // long, since a large recipe amount times up to 999 could exceed an int and turn negative,
        // which would make the check pass.
        string? refusal = null;
        if (result is null || !Database.FindRecipeByName(item, out var recipe))
            refusal = "no craftable recipe is named " + Describe(item, 0);
        else if (amount < 1 || amount > MaxCraftAmount)
            refusal = "cannot craft " + amount + " at once";
        else if (skin < -1 || skin >= result.m_Skins.Length)
            refusal = result.m_ShortName + " has no skin " + skin;
        else if (result.m_HasBlueprint && !IsUnlocked(state, result))
            refusal = result.m_ShortName + "'s blueprint is not researched";
        else if (crafter.m_Queue.Count >= MaxJobs)
            refusal = "the queue holds " + MaxJobs + " jobs";
        else if (Array.Find(recipe.m_RequiredItems, r => Count(state, r.m_Name, InventorySize) < (long)r.m_Amount * amount) is { } missing)
            refusal = "the inventory holds too little " + missing.m_Name;
        else
        {
            // A view onto the first 24 holders, not a copy, so removals hit the real ones. It is
            // the same range the check counted: ingredients in the hotbar are neither counted nor
            // used.
            var inventory = new ArraySegment<ItemHolder>(state.Holders, 0, InventorySize);
            foreach (var ingredient in recipe.m_RequiredItems)
                CollectionUtils.RemoveItems(ingredient.m_Name, ingredient.m_Amount * amount, inventory, out _);
            // This job becomes the head of the queue, so progress left from earlier must not
            // shorten it.
            if (crafter.m_Queue.Count == 0)
                state.CraftProgress = 0f;
            // Time is the recipe's duration times the amount, 30 seconds times 5 giving 150,
            // capped at the largest int. The ingredients are already paid for at this point, which
            // is why cancelling refunds them.
            crafter.m_Queue.Add(new QueueItem(result.m_ShortName, amount, (int)System.Math.Min((long)recipe.m_Duration * amount, int.MaxValue), skin));
            return;
        }
        // Only refusals arrive here, as the successful branch has returned. No holder was touched,
        // so none is sent again.
        Refuse(state, nameof(PlayerCrafter.CmdCraftItem), refusal);
    }

    public void CancelCraftingItem(PlayerCrafter crafter, int index)
    {
        ArgumentNullException.ThrowIfNull(crafter);
        if (FindCrafter(crafter) is not { } state)
            return;
        string? refusal = null;
        (ItemData, int)[] refund = [];
        if ((uint)index >= (uint)crafter.m_Queue.Count)
            refusal = "the queue has no job " + index;
        else if (!Database.FindRecipeByName(crafter.m_Queue[index].m_Result, out var recipe))
            refusal = "the job's recipe is gone";
        else
        {
            // The refund covers the job's whole amount, however much of its time has passed,
            // because a job delivers nothing until it is complete.
            var amount = crafter.m_Queue[index].m_Amount;
            refund = recipe.m_RequiredItems.Select(r => (Database.GetItemByName(r.m_Name)!, r.m_Amount * amount)).ToArray();
            // All ingredients are tried together. If any part would not fit the job stays queued,
            // so the player loses neither the job nor the materials.
            if (!Give(state, refund, -1, commit: false))
                refusal = "the refund does not fit";
        }
        if (refusal is not null)
        {
            Refuse(state, nameof(PlayerCrafter.CmdCancelCraftingItem), refusal);
            return;
        }
        Give(state, refund, -1, commit: true);
        crafter.m_Queue.RemoveAt(index);
        // Only the head job has progress, so cancelling one further back must leave the clock as
        // it is.
        if (index == 0)
            state.CraftProgress = 0f;
    }

    // --- server-side operations for gathering, weapons, building and the stations ---

    public int GiveItem(PlayerInventory inventory, string itemName, int amount, int skin, bool notice)
    {
        if (Find(inventory) is not { } state || amount <= 0 || !Database.FindItemByName(itemName, out var data))
            return 0;
        // Place returns what did not fit: asked for 50 with 12 left over, 38 were given. Unlike
        // Give, a partial result is accepted here and reported to the caller.
        var given = amount - Place(state, data, amount, skin);
        if (notice && given > 0)
            inventory.TargetPickupNotice(data.m_Id, given);
        return given;
    }

    public int GiveItem(PlayerInventory inventory, Item item, bool notice)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Find(inventory) is not { } state || item.m_Amount <= 0)
            return 0;
        var data = item.ItemData;
        var left = item.m_Amount;
        // Tops up matching stacks first. Items that do not stack skip this, and the reference
        // check keeps the instance from being merged into itself if it already lies in a holder.
        if (data.m_StackSize > 1)
            for (var i = 0; i < InventorySize + HotbarSize && left > 0; i++)
                if (state.Holders[i].CurrentItem is { } held && held.Id == data.m_Id && !ReferenceEquals(held, item))
                {
                    state.Holders[i].TryAddItem(data, left, out var added, null, held.Skin);
                    left -= added;
                }
        // more than a stack: whole fresh stacks first, so the instance itself goes last with the rest
        while (left > data.m_StackSize && FirstEmpty(state, 0, InventorySize + HotbarSize) is var empty and >= 0)
        {
            // With 250 to place and a stack size of 100, two fresh stacks of 100 are made and 50
            // remain for the instance. Each fresh stack is given the item's property values and
            // skin.
            state.Holders[empty].TryAddItem(data, data.m_StackSize, out var added, item.m_CurrentPropertyValues, item.Skin);
            left -= added;
        }
        // The size test matters when the loop above stopped for lack of an empty holder: a rest
        // larger than one stack must not go into a single slot.
        if (left > 0 && left <= data.m_StackSize && FirstEmpty(state, 0, InventorySize + HotbarSize) is var last and >= 0)
        {
            item.Amount = left;
            state.Holders[last].SetItem(item, true);
            left = 0;
        }
        var given = item.m_Amount - left;
        // What found no room stays on the caller's instance, so nothing is lost.
        if (left > 0)
            item.Amount = left;
        if (notice && given > 0)
            inventory.TargetPickupNotice(data.m_Id, given);
        return given;
    }

    /// <summary>
    /// A trial only, nothing is placed. An amount of 0 fits, while a negative amount, an unknown
    /// item or an inventory that has not joined gives false.
    /// </summary>
    public bool Fits(PlayerInventory inventory, string itemName, int amount) =>
        Find(inventory) is { } state && Database.FindItemByName(itemName, out var data) && amount >= 0 && Give(state, [(data, amount)], -1, commit: false);

    public bool TryRemoveItem(PlayerInventory inventory, string itemName, int amount, bool notice)
    {
        // All or nothing: the total is counted first, so a shortage removes nothing. Inventory and
        // hotbar count, worn pieces do not.
        if (Find(inventory) is not { } state || amount <= 0 || Count(state, itemName, InventorySize + HotbarSize) < amount)
            return false;
        CollectionUtils.RemoveItems(itemName, amount, new ArraySegment<ItemHolder>(state.Holders, 0, InventorySize + HotbarSize), out _);
        if (notice && Database.FindItemByName(itemName, out var data))
            inventory.TargetDroppedNotice(data.m_Id, amount);
        return true;
    }

    /// <summary>
    /// Takes from one given slot, worn slots included, and returns what was really removed, which
    /// may be less than asked.
    /// </summary>
    public int Take(PlayerInventory inventory, int slotId, int amount)
    {
        if (Find(inventory) is not { } state || (uint)slotId >= SlotCount)
            return 0;
        state.Holders[slotId].RemoveFromStack(amount, out var removed, true);
        return removed;
    }

    public bool RemoveEquippedItem(PlayerInventory inventory, bool throwing)
    {
        if (Find(inventory) is not { } state || (uint)inventory.selectedSlot >= HotbarSize)
            return false;
        // selectedSlot is a position in the hotbar, so the inventory's size is added to get the
        // slot id. The whole stack goes, and Dropped is not called, so this creates no pickup.
        var holder = state.Holders[InventorySize + inventory.selectedSlot];
        if (!holder.HasItem)
            return false;
        holder.SetItem(null, true);
        inventory.RpcDestroyEquippedItem(throwing);
        return true;
    }

    public void DropItem(PlayerInventory inventory, int slotId)
    {
        if (Find(inventory) is not { } state || (uint)slotId >= SlotCount || state.Holders[slotId].CurrentItem is not { } item)
            return;
        // The holder is emptied before Dropped receives the item, so the instance is not in the
        // inventory and in the world at once.
        state.Holders[slotId].SetItem(null, true);
        Dropped(state, item);
    }

    public void OnDeath(PlayerInventory inventory)
    {
        if (Find(inventory) is not { } state)
            return;
        Died(state);
        // Worn pieces go as well. A Leave after this finds no item to keep, which, with the queue
        // empty too, leads the next Join to the respawn kit.
        foreach (var holder in state.Holders)
            if (holder.HasItem)
                holder.SetItem(null, true);
        state.Crafter?.OnDeath();
        state.CraftProgress = 0f;
    }

    // --- what later parts of the server add ---

    // the blueprints' research; until then every blueprint is unresearched
    partial void Unlocked(ServerPlayerItems state, ItemData item, ref bool unlocked);

    // the vitals' food and drink
    partial void Consumed(ServerPlayerItems state, ItemData item);

    // the looting's pickup in the world
    partial void Dropped(ServerPlayerItems state, Item item);

    // the looting's backpack at the body, before the holders are emptied
    partial void Died(ServerPlayerItems state);

    // the equipment's worn list and protection
    partial void WornChanged(ServerPlayerItems state);

    // the holder of the container he loots, within reach; none for another name or index
    private static ItemHolder? LootHolder(ServerPlayerItems state, string? container, int index) =>
        state.Inventory.player?.loot?.ReachableContainer(container) is { } loot && (uint)index < (uint)loot.ItemHolders.Length ? loot.ItemHolders[index] : null;

    // a furnace's, a recycler's and an anvil's holders take only what they are for; other containers take anything
    private static bool LootTakes(ServerPlayerItems state, int index, ItemData item) =>
        state.Inventory.player?.loot?.LootedObject switch
        {
            SmeltingStation station => station.Accepts(index, item),
            Recycler recycler => recycler.Accepts(index, item),
            Anvil => Anvil.Accepts(index, item),
            LuckyWheelTerminal terminal => terminal.Accepts(index, item),
            _ => true,
        };

    /// <summary>
    /// One of his own slots is sent again by id. A looted holder has no slot id here, so its
    /// Updated event is raised instead and its listeners pass it on. A side that was not found has
    /// neither and is skipped.
    /// </summary>
    private static void Resend(ServerPlayerItems state, int slot, ItemHolder? holder)
    {
        if (slot >= 0)
            state.Resend(slot);
        else
            holder?.Updated.Send(holder);
    }

    private bool IsUnlocked(ServerPlayerItems state, ItemData item)
    {
        // A partial void method cannot return a value, so the answer comes back through the ref
        // argument, starting from locked.
        var unlocked = false;
        Unlocked(state, item, ref unlocked);
        return unlocked;
    }

    // --- helpers ---

    private ServerPlayerItems? Find(PlayerInventory? inventory)
    {
        // Matches by reference, so another inventory of the same account is not taken for this
        // one. Null or an inventory that has not joined gives null, and callers then do nothing.
        for (var i = 0; i < players.Count; i++)
            if (ReferenceEquals(players[i].Inventory, inventory))
                return players[i];
        return null;
    }

    private ServerPlayerItems? FindCrafter(PlayerCrafter crafter)
    {
        // Crafting commands arrive with the crafter instead of the inventory. The callers reject
        // null first; otherwise it would match a player who has no crafter.
        for (var i = 0; i < players.Count; i++)
            if (ReferenceEquals(players[i].Crafter, crafter))
                return players[i];
        return null;
    }

    private void Refuse(ServerPlayerItems state, string command, string reason) =>
        SenderWarnings.Note(state.Inventory, $"[Items] - Refused {command} from {state.Name}: {reason}.");

    /// <summary>
    /// The name comes from the client, so it passes through ToPrintable before it reaches the log.
    /// </summary>
    private static string Describe(string? container, int index) =>
        "'" + (container ?? "").ToPrintable(24) + "' " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Sums over the first slots only: 24 covers the inventory, 30 adds the hotbar. The sum is a
    /// long so that several large stacks cannot overflow it.
    /// </summary>
    private static long Count(ServerPlayerItems state, string name, int holders)
    {
        long count = 0;
        for (var i = 0; i < holders; i++)
            if (state.Holders[i].CurrentItem is { } item && string.Equals(item.ItemData.m_ShortName, name, StringComparison.Ordinal))
                count += item.m_Amount;
        return count;
    }

    /// <summary>
    /// The end is exclusive, and −1 means that no holder in the range is empty.
    /// </summary>
    private static int FirstEmpty(ServerPlayerItems state, int first, int end)
    {
        for (var i = first; i < end; i++)
            if (!state.Holders[i].HasItem)
                return i;
        return -1;
    }

    /// <summary>Whether every amount fits (with <paramref name="commit"/>: puts them), the inventory first, then the hotbar.</summary>
    private bool Give(ServerPlayerItems state, (ItemData Data, int Amount)[] items, int skin, bool commit)
    {
        // Placing is not undone when something does not fit, so callers run the trial first and
        // commit only after it returned true.
        if (commit)
        {
            var all = true;
            foreach (var (data, amount) in items)
                all &= Place(state, data, amount, skin) == 0;
            return all;
        }
        // try on a copy of the holders' contents so several items compete for the same empty holders
        var copy = new ServerPlayerItems(state.Inventory, null);
        // New Item instances are made so that stacking during the trial leaves the real amounts
        // alone. The worn slots are left out because Place does not use them.
        for (var i = 0; i < InventorySize + HotbarSize; i++)
            if (state.Holders[i].CurrentItem is { } held)
                copy.Holders[i].SetItem(new Item(held.ItemData, held.m_Amount, null, held.Skin), false);
        foreach (var (data, amount) in items)
            if (Place(copy, data, amount, skin) != 0)
                return false;
        return true;
    }

    /// <summary>
    /// Puts up to <paramref name="amount"/> into the inventory, then the hotbar: in each, stacks of the same
    /// item first, then empty holders. Returns what did not fit.
    /// </summary>
    private static int Place(ServerPlayerItems state, ItemData data, int amount, int skin)
    {
        // an item without skins has none (−1), whatever the caller asked
        if ((uint)skin >= (uint)data.m_Skins.Length)
            skin = -1;
        var left = amount;
        // The ranges are finished one after the other. Take 150 of an item with stack size 100,
        // where the inventory has one stack of 80 and one empty holder: 20 go on the stack, 100
        // into the empty holder, and the last 30 to the hotbar.
        foreach (var (first, end) in new[] { (0, InventorySize), (InventorySize, InventorySize + HotbarSize) })
        {
            for (var i = first; i < end && left > 0; i++)
                if (state.Holders[i].CurrentItem is { } held && held.Id == data.m_Id && data.m_StackSize > 1)
                {
                    // A holder may take less than offered or nothing; left drops only by what was
                    // added, and the loop goes on to the next one.
                    state.Holders[i].TryAddItem(data, left, out var added, null, skin);
                    left -= added;
                }
            for (var i = first; i < end && left > 0; i++)
                if (!state.Holders[i].HasItem)
                {
                    state.Holders[i].TryAddItem(data, left, out var added, null, skin);
                    left -= added;
                }
        }
        // 0 means everything was placed, which is the value Give tests for.
        return left;
    }
}
