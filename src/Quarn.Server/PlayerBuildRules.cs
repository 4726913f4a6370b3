using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Server;

/// <summary>
/// The stand-in's building rules: every value of a building command is checked again on the server (the
/// client's checks are only a hint), a refusal tells the player once and changes nothing, and a piece that
/// passes is paid for, spawned at Wood with full health, given its stability and its demolish window.
/// </summary>
public sealed class PlayerBuildRules : IPlayerBuildRules
{
    /// <summary>How far a snapped pose may lie from its socket's snap.</summary>
    public const float SnapTolerance = 0.1f;

    /// <summary>Degrees of tilt a snapped pose may have against its socket's snap; any whole yaw step is fine.</summary>
    public const float TiltTolerance = 1f;

    /// <summary>How far the hammer reaches.</summary>
    public const float HammerReach = 5f;

    /// <summary>What a piece keeps of the support it rests on.</summary>
    public const float SupportFactor = 0.9f;

    /// <summary>A piece with less stability than this is not built.</summary>
    public const float MinStability = 0.1f;

    /// <summary>The share of its full health one hammer hit gives back to a damaged piece.</summary>
    public const float RepairShare = 0.1f;

    private readonly GameEngine engine;
    private readonly Building.BuildingHelpers checker = new();

    private PlayerBuildRules(GameEngine engine) => this.engine = engine;

    public static PlayerBuildRules Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var rules = new PlayerBuildRules(engine);
        engine.SetService<IPlayerBuildRules>(rules);
        CupboardRules.Install(engine);
        PieceDamageRules.Install(engine);
        return rules;
    }

    public void BuildObject(Building.PlayerBuilder builder, bool isPlan, int objId, Vector3 pos, Quaternion rot, uint targetPieceId, int socketIndex)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (builder.player is not { inventory: { } inventory } player)
            return;
        var catalogue = PieceCatalogue.Of(engine);
        var pieces = catalogue.TemplatePieces();
        var held = Held(inventory);
        var template = (uint)objId < (uint)pieces.Length ? pieces[objId] : null;
        Building.Socket? socket = null;
        var refusal = template is null || !template.m_Buildable ? "piece " + objId + " cannot be built"
            : !HoldsWhatBuilds(held, isPlan, template) ? (isPlan ? "the building plan is not held" : "the held item does not place " + template.m_PieceName)
            : !IsFinite(pos) || !IsFinite(rot) || MathF.Abs(rot.Length() - 1f) > 0.01f ? "the pose is not a finite position and rotation"
            : Vector3.Distance(pos, player.Transform.Position) > checker.BuildRange + 1f ? "the spot is out of reach"
            : SocketRefusal(template, pos, rot, targetPieceId, socketIndex, out socket)
            ?? PlacementRefusal(template, pos, rot, socket is not null)
            ?? (BuildingPrivilege.BlockingCupboard(player, pos) is not null ? "another player's cupboard covers the spot" : null)
            ?? (isPlan && !HasRequiredItems(inventory, objId) ? "materials are missing" : null);
        if (refusal is not null)
        {
            Refuse(player, nameof(Building.PlayerBuilder.CmdBuildObject), refusal, isPlan && refusal == "materials are missing"
                ? Translate.Get("notif.nomaterials", "You don't have all the required materials: ").TrimEnd(' ', ':')
                : Translate.Get("notif.cantplacehere", "You can't place it here"));
            return;
        }
        var root = engine.Prefabs.Instantiate(PieceCatalogue.TemplateNameOf(objId), null, active: false)!;
        root.Transform.SetPositionAndRotation(pos, rot);
        root.SetActive(true);
        Platform.Physics.PhysicsWorld.For(engine).SyncTransforms();
        var piece = root.GetComponent<Piece>()!;
        var support = Support(piece, socket);
        if (support < MinStability)
        {
            engine.Scene.Destroy(root);
            Refuse(player, nameof(Building.PlayerBuilder.CmdBuildObject), "stability " + support.ToString("0.00", CultureInfo.InvariantCulture) + " is too low", Translate.Get("notif.cantplacehere", "You can't place it here"));
            return;
        }
        if (isPlan)
            RemoveRequiredItems(inventory, objId);
        else
            engine.GetService<IPlayerItemRules>()?.Take(inventory, PlayerItemRules.InventorySize + inventory.selectedSlot, 1);
        // a placed item keeps the skin it was made with
        var skin = !isPlan && held!.Skin >= 0 ? held.Skin : -1;
        piece.skin = skin;
        piece.grade = (int)BuildingGrade.Enum.Wood;
        piece.health = piece.maxHealth;
        piece.m_PieceVitals?.Entity?.Health.SetAndDontUpdate(piece.health);
        piece.stability = support;
        DefenceModels.SetOwner(root, Cupboard.KeyOf(player));
        if (root.GetComponent<SleepingBag>() is { } bag)
            bag.ownerId = Cupboard.KeyOf(player);
        if (root.GetComponent<VendingMachine>() is { } machine)
            machine.ownerId = player.userID ?? "";
        var standing = engine.Scene.FindObjectsOfType<Piece>();
        // a foundation beside another takes what already stands on their common edges
        SharedSockets.Inherit(piece, standing);
        engine.GetService<NetworkServer>()?.Spawn(root);
        if (socket is not null)
            SharedSockets.Occupy(socket, piece.SpacesToOccupy, piece, standing);
        // a cupboard starts out authorising the one who placed it
        root.GetComponent<Cupboard>()?.Authorize(player);
        piece.StartDemolishTimer();
        if (skin >= 0)
            piece.RpcSetSkin(skin);
        piece.RpcBuildSound();
        engine.GetService<IPlayerLevels>()?.Built(player);
    }

    public void UpgradePiece(Building.PlayerBuilder builder, uint pieceNetId)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (HammerTarget(builder, pieceNetId, nameof(Building.PlayerBuilder.CmdUpgradePiece)) is not { } piece || builder.player?.inventory is not { } inventory)
            return;
        var next = piece.grade + 1;
        var grades = PieceCatalogue.Of(engine).Grades;
        if (next >= piece.m_Grades.Length || next >= grades.Length)
        {
            Refuse(builder.player, nameof(Building.PlayerBuilder.CmdUpgradePiece), piece.m_PieceName + " has no grade above " + piece.grade, null);
            return;
        }
        var cost = grades[next].m_UpgradeCost;
        if (!Pay(inventory, cost))
        {
            Refuse(builder.player, nameof(Building.PlayerBuilder.CmdUpgradePiece), "materials are missing", Translate.Get("notif.nomaterials", "You don't have all the required materials: ").TrimEnd(' ', ':'));
            return;
        }
        piece.grade = next;
        piece.RpcUpdateGrade(next);
    }

    public void PickupPiece(Building.PlayerBuilder builder, uint pieceNetId)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (HammerTarget(builder, pieceNetId, nameof(Building.PlayerBuilder.CmdPickupPiece)) is not { } piece || builder.player?.inventory is not { } inventory)
            return;
        if (!piece.Pickup)
        {
            Refuse(builder.player, nameof(Building.PlayerBuilder.CmdPickupPiece), piece.m_PieceName + " is not a deployable", null);
            return;
        }
        if (engine.GetService<IPlayerItemRules>() is not { } items || items.GiveItem(inventory, piece.m_PickupItem!, 1, -1, notice: true) < 1)
        {
            Refuse(builder.player, nameof(Building.PlayerBuilder.CmdPickupPiece), "no room for " + piece.m_PickupItem, null);
            return;
        }
        // what it stores comes back with it; while something does not fit the piece stays, with the rest of it
        foreach (var holder in StoredHolders(piece))
        {
            if (holder.CurrentItem is not { } stored)
                continue;
            var given = items.GiveItem(inventory, stored.ItemData.m_ShortName, stored.m_Amount, -1, notice: true);
            if (given > 0)
                holder.RemoveFromStack(given, out _, true);
        }
        if (Array.Exists(StoredHolders(piece), h => h.HasItem))
        {
            items.TryRemoveItem(inventory, piece.m_PickupItem!, 1, notice: false);
            Refuse(builder.player, nameof(Building.PlayerBuilder.CmdPickupPiece), "no room for what " + piece.m_PieceName + " stores", Translate.Get("notif.inventoryfull", "Your inventory is full"));
            return;
        }
        Remove(piece);
    }

    /// <summary>The holders of what a placed piece stores: a turret's or trap's rounds, a box's loot, a fire's fuel and results, a cupboard's upkeep.</summary>
    public static ItemHolder[] StoredHolders(Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var root = piece.GameObject;
        return root.GetComponent<AutoTurret>()?.ItemHolders
            ?? root.GetComponent<GunTrap>()?.ItemHolders
            ?? root.GetComponent<LootObject>()?.ItemHolders
            ?? root.GetComponent<SmeltingStation>()?.AllHolders
            ?? root.GetComponent<Cupboard>()?.ItemHolders
            ?? [];
    }

    public void DemolishPiece(Building.PlayerBuilder builder, uint pieceNetId)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (HammerTarget(builder, pieceNetId, nameof(Building.PlayerBuilder.CmdDemolishPiece)) is not { } piece)
            return;
        // the piece's own check knows neither the requester nor his privilege: those are checked above
        if (!piece.CanDemolish())
        {
            Refuse(builder.player!, nameof(Building.PlayerBuilder.CmdDemolishPiece), "the demolish window of " + piece.m_PieceName + " has closed", null);
            return;
        }
        Remove(piece);
    }

    /// <summary>A hammer blow on a damaged piece the player may build on gives back a tenth of its full health.</summary>
    public void HammerHit(Building.PlayerBuilder builder, uint pieceNetId)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (HammerTarget(builder, pieceNetId, nameof(PlayerInteraction.CmdHammerHit)) is not { } piece || piece.health >= piece.maxHealth
            || builder.player?.inventory is not { } inventory)
            return;
        if (!Pay(inventory, RepairCost(piece)))
        {
            Refuse(builder.player, nameof(PlayerInteraction.CmdHammerHit), "materials are missing for a repair", Translate.Get("notif.nomaterials", "You don't have all the required materials: ").TrimEnd(' ', ':'));
            return;
        }
        piece.health = MathF.Min(piece.maxHealth, piece.health + piece.maxHealth * RepairShare);
        piece.m_PieceVitals?.Entity?.Health.SetAndDontUpdate(piece.health);
    }

    /// <summary>What a repair blow costs: its share of the piece's cost at its grade (the plan's, or the grade's upgrade above Wood), rounded up.</summary>
    public RequiredItem[] RepairCost(Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var grades = PieceCatalogue.Of(engine).Grades;
        var cost = piece.grade > 0 && piece.grade < grades.Length ? grades[piece.grade].m_UpgradeCost : piece.m_RequiredItems;
        return Array.ConvertAll(cost, need => new RequiredItem(need.m_Name, (int)MathF.Ceiling(need.m_Amount * RepairShare)));
    }

    // --- checks ---

    /// <summary>The item in the player's selected hotbar slot, as the server holds it.</summary>
    internal static Item? Held(PlayerInventory inventory)
    {
        var slot = PlayerItemRules.InventorySize + inventory.selectedSlot;
        return (uint)inventory.selectedSlot < PlayerItemRules.HotbarSize && slot < inventory.ServerHolders.Length ? inventory.ServerHolders[slot].CurrentItem : null;
    }

    private bool HoldsWhatBuilds(Item? held, bool isPlan, Piece template)
    {
        if (held is null)
            return false;
        if (isPlan)
            return string.Equals(held.ItemData.m_ShortName, Building.PlayerBuilder.PlanName, StringComparison.Ordinal);
        return held.HasProperty(Building.PlayerBuilder.PlaceableProperty)
            && held.ItemData.WorldObject is { } name
            && PieceCatalogue.Of(engine).IndexOf(name) == template.m_PieceIndex;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    // free (−1 and 0) only for pieces that need no socket; else the socket must take the piece and the pose sit on its snap
    private string? SocketRefusal(Piece template, Vector3 pos, Quaternion rot, uint targetPieceId, int socketIndex, out Building.Socket? socket)
    {
        socket = null;
        if (socketIndex == -1 && targetPieceId == 0)
            return template.RequiresSockets ? template.m_PieceName + " needs a socket" : null;
        if (engine.GetService<NetworkServer>() is not { } server || !server.Spawned.TryGetValue(targetPieceId, out var identity)
            || !EngineObject.IsAlive(identity) || identity.GameObject.GetComponent<Piece>() is not { } target)
            return "target " + targetPieceId + " is not a piece";
        if ((uint)socketIndex >= (uint)target.Sockets.Length || target.Sockets[socketIndex] is not { } candidate)
            return "socket " + socketIndex + " is not one of the target's " + target.Sockets.Length;
        if (!candidate.SupportsPiece(template) || !candidate.GetPieceOffsetByName(template.m_PieceName, out var offset))
            return "socket " + socketIndex + " does not take " + template.m_PieceName;
        var at = candidate.Transform;
        var snap = at.Position + at.TransformVector(offset.PositionOffset);
        if (Vector3.Distance(snap, pos) > SnapTolerance)
            return "the pose is off socket " + socketIndex;
        var snapRotation = at.Rotation * offset.RotationOffset;
        var turn = Quaternion.Normalize(Quaternion.Inverse(snapRotation) * rot);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        if (Building.BuildingHelpers.AngleBetween(up, Vector3.UnitY) > TiltTolerance)
            return "the pose is tilted against socket " + socketIndex;
        socket = candidate;
        return null;
    }

    // the client's placement checks, repeated on a server-side preview copy
    private string? PlacementRefusal(Piece template, Vector3 pos, Quaternion rot, bool snapped)
    {
        checker.SpawnPreview(template);
        if (checker.m_CurrentPreview is not { } copy)
            return "no preview of " + template.m_PieceName + " could be made";
        try
        {
            copy.Transform.SetPositionAndRotation(pos, rot);
            Platform.Physics.PhysicsWorld.For(engine).SyncTransforms();
            checker.HasSocket = snapped;
            checker.ManageCollision();
            return checker.PlacementAllowed ? null : "the placement checks fail there";
        }
        finally
        {
            checker.ClearPreview();
        }
    }

    private Piece? HammerTarget(Building.PlayerBuilder builder, uint pieceNetId, string command)
    {
        if (builder.player is not { inventory: { } inventory } player)
            return null;
        Piece? piece = null;
        if (engine.GetService<NetworkServer>() is { } server && server.Spawned.TryGetValue(pieceNetId, out var identity) && EngineObject.IsAlive(identity))
            piece = identity.GameObject.GetComponent<Piece>();
        var refusal = !string.Equals(Held(inventory)?.ItemData.m_ShortName, Building.PlayerBuilder.HammerName, StringComparison.Ordinal) ? "the hammer is not held"
            : piece is null ? "object " + pieceNetId + " is not a piece"
            : Vector3.Distance(piece.Transform.Position, player.Transform.Position) > HammerReach ? piece.m_PieceName + " is out of reach"
            : !BuildingPrivilege.HasPrivilege(player, piece.Transform.Position) ? "no building privilege at " + piece.m_PieceName
            : null;
        if (refusal is null)
            return piece;
        Refuse(player, command, refusal, null);
        return null;
    }

    // grounded: full; on a socket: what the piece below it holds, less a tenth
    private static float Support(Piece piece, Building.Socket? socket)
    {
        if (piece.HasSupport())
            return 1f;
        return socket?.Piece is { } below ? below.stability * SupportFactor : 0f;
    }

    // --- materials ---

    private static long Count(PlayerInventory inventory, string name)
    {
        long count = 0;
        var holders = inventory.ServerHolders;
        var end = System.Math.Min(holders.Length, PlayerItemRules.InventorySize + PlayerItemRules.HotbarSize);
        for (var i = 0; i < end; i++)
            if (holders[i].CurrentItem is { } item && string.Equals(item.ItemData.m_ShortName, name, StringComparison.Ordinal))
                count += item.m_Amount;
        return count;
    }

    /// <summary>The player holds every required item of catalogue piece <paramref name="id"/> (a bad id has none to hold).</summary>
    public bool HasRequiredItems(PlayerInventory inventory, int id)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        var pieces = PieceCatalogue.Of(engine).TemplatePieces();
        return (uint)id < (uint)pieces.Length && pieces[id] is { } piece && Affords(inventory, piece.m_RequiredItems);
    }

    /// <summary>Takes the required items of piece <paramref name="id"/>, or nothing when one falls short.</summary>
    public bool RemoveRequiredItems(PlayerInventory inventory, int id)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        var pieces = PieceCatalogue.Of(engine).TemplatePieces();
        return (uint)id < (uint)pieces.Length && pieces[id] is { } piece && Pay(inventory, piece.m_RequiredItems);
    }

    private static bool Affords(PlayerInventory inventory, RequiredItem[] cost) =>
        Array.TrueForAll(cost, need => Count(inventory, need.m_Name) >= need.m_Amount);

    private bool Pay(PlayerInventory inventory, RequiredItem[] cost)
    {
        if (!Affords(inventory, cost) || engine.GetService<IPlayerItemRules>() is not { } items)
            return false;
        foreach (var need in cost)
            items.TryRemoveItem(inventory, need.m_Name, need.m_Amount, notice: false);
        return true;
    }

    // --- removal and refusal ---

    private void Remove(Piece piece) => PieceRemoval.Remove(engine, piece, debris: false);

    /// <summary>Grounded: full; else the best support among the live pieces whose sockets it takes, less a tenth.</summary>
    public static float StabilityOf(Piece piece, IReadOnlyList<Piece> pieces) => PieceRemoval.StabilityOf(piece, pieces);

    private void Refuse(PlayerManager player, string command, string reason, string? message)
    {
        SenderWarnings.Note(player, $"[Building] - Refused {command} from {(player.displayName is { Length: > 0 } name ? name : player.GameObject.Name)}: {reason}.");
        if (message is not null)
            player.TargetMessage(message);
    }
}
