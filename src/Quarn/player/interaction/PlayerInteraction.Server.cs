using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn;

// The server's side: every value a client sends is checked before an object hears of it.
public partial class PlayerInteraction
{
    /// <summary>How far from the player's eyes an object may be used, to the nearest point of its colliders.</summary>
    public const float Reach = 4f;

    /// <summary>The longest item short name an order may carry.</summary>
    public const int MaxItemIdLength = 64;

    /// <summary>Characters of a lock code.</summary>
    public const int LockCodeLength = 4;

    private static readonly Dictionary<uint, (Type Kind, Action<InteractionRequest> Handle)> handlers = new();

    private readonly Platform.Physics.RaycastHit[] sightHits = new Platform.Physics.RaycastHit[16];

    /// <summary>
    /// Server: the handler an object kind gives for one of the commands other than the plain use; the
    /// command reaches it only for a spawned object carrying <typeparamref name="T"/>, within reach.
    /// </summary>
    public static void Handle<T>(uint commandId, Action<InteractionRequest> handler) where T : InteractableObject
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (handlers)
            handlers[commandId] = (typeof(T), handler);
    }

    /// <summary>Server: the object behind <paramref name="netId"/> when it is spawned, of the kind and within reach; else null with a warning.</summary>
    internal T? CheckedTarget<T>(string command, uint netId) where T : class
    {
        if (Engine.GetService<NetworkServer>() is not { } server || !server.Spawned.TryGetValue(netId, out var identity) || !EngineObject.IsAlive(identity))
            return Refuse<T>(command, netId, "is not spawned");
        if (identity.GameObject.GetComponent<T>() is not { } wanted)
            return Refuse<T>(command, netId, "is not of the kind the command needs");
        if (!Reaches(identity.GameObject, Reach))
            return Refuse<T>(command, netId, "is out of reach or sight");
        return wanted;
    }

    /// <summary>Server: the eyes at the last accepted move, to the nearest point of the object's colliders (its place without any).</summary>
    public float DistanceFromEyes(GameObject target) => Vector3.Distance(Eyes, NearestPoint(target, Eyes, out _));

    /// <summary>
    /// Server: whether the object's nearest point lies within <paramref name="reach"/> of the eyes, with nothing
    /// solid and still between them but the object itself (the piece it is part of) and the player.
    /// </summary>
    public bool Reaches(GameObject target, float reach)
    {
        ArgumentNullException.ThrowIfNull(target);
        var eyes = Eyes;
        var nearest = NearestPoint(target, eyes, out var middle);
        if (!(Vector3.Distance(eyes, nearest) <= reach))
            return false;
        // the nearest point may lie on the ground it rests on: the middle of its collider counts too
        return InSight(eyes, nearest, target) || InSight(eyes, middle, target);
    }

    private bool InSight(Vector3 eyes, Vector3 point, GameObject target)
    {
        var toPoint = point - eyes;
        var distance = toPoint.Length();
        if (distance < 0.05f)
            return true;
        var count = PhysicsWorld.For(Engine).RaycastNonAlloc(eyes, toPoint / distance, sightHits, distance - 0.05f, StaticColliders.Mask, QueryTriggers.Ignore);
        var targetRoot = target.Transform.Root;
        for (var i = 0; i < count; i++)
        {
            var met = sightHits[i].Collider;
            if (StaticColliders.IsStatic(met) && !met.Transform.IsChildOf(targetRoot) && !met.Transform.IsChildOf(Transform.Root))
                return false;
        }
        return true;
    }

    private Vector3 Eyes =>
        (player?.characterController?.AcceptedPosition ?? Transform.Position) + (player?.GetEyesOffset() ?? Vector3.UnitY * PlayerManager.EyeHeight);

    // the nearest point of the object's colliders, and the middle of that collider (its place without any)
    private static Vector3 NearestPoint(GameObject target, Vector3 eyes, out Vector3 middle)
    {
        var best = middle = target.Transform.Position;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in target.GetComponentsInChildren<Collider>())
        {
            var (min, max) = collider.WorldBounds;
            var point = Vector3.Clamp(eyes, min, max);
            var distance = Vector3.DistanceSquared(eyes, point);
            if (distance < bestDistance)
                (best, bestDistance, middle) = (point, distance, (min + max) / 2f);
        }
        return best;
    }

    private T? Refuse<T>(string command, uint netId, string reason) where T : class
    {
        SenderWarnings.Warn(this, "[PlayerInteraction] - " + command + " from " + (player?.displayName ?? GameObject.Name) + " dropped: object " + netId + " " + reason + ".");
        return null;
    }

    private void OnCmdInteract(uint netId)
    {
        if (player is null || CheckedTarget<InteractableObject>(nameof(CmdInteract), netId) is not { } interactable)
            return;
        interactable.OnInteractServer(player);
        // the stand-in's own rules for what the object's server side leaves to the game server
        Engine.GetService<GameServerVehicles>()?.OnInteract(player, interactable);
    }

    private void OnCmd(uint commandId, uint netId, InteractionRequest values)
    {
        var name = NetworkCalls.NameOf(commandId);
        if (player is null)
            return;
        if (HandlerOf(commandId) is not { } handler)
            return;
        if (CheckedTarget<InteractableObject>(name, netId) is not { } used)
            return;
        if (FindKind(used.GameObject, handler.Kind) is not { } target)
        {
            Refuse<InteractableObject>(name, netId, "is not of the kind the command needs");
            return;
        }
        handler.Handle(values with { Player = player, Target = target });
    }

    private (Type Kind, Action<InteractionRequest> Handle)? HandlerOf(uint commandId)
    {
        lock (handlers)
            if (handlers.TryGetValue(commandId, out var handler))
                return handler;
        SenderWarnings.Warn(this, "[PlayerInteraction] - " + NetworkCalls.NameOf(commandId) + " dropped: no object kind handles it on this server.");
        return null;
    }

    private static InteractableObject? FindKind(GameObject gameObject, Type kind)
    {
        foreach (var candidate in gameObject.GetComponentsInChildren<InteractableObject>())
            if (candidate.GameObject == gameObject && kind.IsInstanceOfType(candidate))
                return candidate;
        return null;
    }

    private void OnCmdSwitch(uint commandId, Platform.Networking.Serialization.NetworkReader reader)
    {
        var netId = reader.ReadUInt32();
        var enable = reader.ReadBool();
        OnCmd(commandId, netId, Values() with { Enable = enable });
    }

    private void OnCmdBuyShopItem(uint netId, int orderId, int itemAmount)
    {
        if (orderId < 0 || itemAmount <= 0)
        {
            Warn(nameof(CmdBuyShopItem), "an order id below 0 or an amount below 1");
            return;
        }
        OnCmd(CmdBuyShopItemId, netId, Values() with { OrderId = orderId, Amount = itemAmount });
    }

    private void OnCmdAddShopOrder(uint netId, string? itemId, int itemAmount, string? costId, int costPerItem)
    {
        if (!IsItemId(itemId) || !IsItemId(costId) || itemAmount <= 0 || costPerItem <= 0)
        {
            Warn(nameof(CmdAddShopOrder), "an item name that is empty, too long or not plain, or an amount below 1");
            return;
        }
        OnCmd(CmdAddShopOrderId, netId, Values() with { ItemId = itemId!, Amount = itemAmount, CostId = costId!, CostPerItem = costPerItem });
    }

    private void OnCmdRemoveShopOrder(uint netId, int orderId)
    {
        if (orderId < 0)
        {
            Warn(nameof(CmdRemoveShopOrder), "an order id below 0");
            return;
        }
        OnCmd(CmdRemoveShopOrderId, netId, Values() with { OrderId = orderId });
    }

    // the code names no object: the lock that asked for it is found by its handler
    private void OnCmdEnterLockCode(string? code)
    {
        if (player is null)
            return;
        if (!IsLockCode(code))
        {
            Warn(nameof(CmdEnterLockCode), "a code that is not " + LockCodeLength + " digits");
            return;
        }
        if (HandlerOf(CmdEnterLockCodeId) is { } handler)
            handler.Handle(new InteractionRequest(player, null, Code: code!));
    }

    private InteractionRequest Values() => new(player!, null);

    private void Warn(string command, string reason) =>
        SenderWarnings.Warn(this, "[PlayerInteraction] - " + command + " from " + (player?.displayName ?? GameObject.Name) + " dropped: " + reason + ".");

    /// <summary>An item short name as the item data spells them: 1 to 64 letters, digits, dots, dashes or underscores.</summary>
    public static bool IsItemId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= MaxItemIdLength && id.All(static c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    /// <summary>A lock code: exactly four ASCII digits.</summary>
    public static bool IsLockCode(string? code) => code is { Length: LockCodeLength } && code.All(char.IsAsciiDigit);
}
