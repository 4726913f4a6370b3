using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn.Server;

/// <summary>
/// The stand-in's rules for doors and locks. A door opens for anyone while it is unlocked, and for the
/// players its lock lists while locked; a code lock asks everyone else for its code on the keypad. Codes
/// are never logged, and a player who gets five codes wrong is refused for a minute.
/// </summary>
public sealed class LockRules : ILockRules
{
    /// <summary>How far from the eyes a door may be used.</summary>
    public const float DoorReach = 3f;

    /// <summary>How long an open keypad waits for its code.</summary>
    public const float KeypadSeconds = 60f;

    /// <summary>Wrong codes in a row before the guesser is refused.</summary>
    public const int MaxAttempts = 5;

    /// <summary>How long a guesser is refused.</summary>
    public const float RefusalSeconds = 60f;

    public const string LockedOutMessage = "Too many wrong codes. Try again in a minute.";

    private readonly GameEngine engine;
    private readonly Dictionary<string, (Lock Point, double Until)> keypads = new(StringComparer.Ordinal);
    private readonly Dictionary<(Lock Point, string User), double> refusedUntil = new();

    private LockRules(GameEngine engine) => this.engine = engine;

    public static LockRules Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var rules = new LockRules(engine);
        engine.SetService<ILockRules>(rules);
        engine.SetService(rules);
        // the handler list is shared by every server of the process, so each request finds its own engine's rules
        PlayerInteraction.Handle<Building.Door>(PlayerInteraction.CmdKeylockId,
            static request => request.Player.Engine.GetService<LockRules>()?.ToggleLock((Building.Door)request.Target!, request.Player));
        PlayerInteraction.Handle<Building.Door>(PlayerInteraction.CmdEnterLockCodeId,
            static request => request.Player.Engine.GetService<LockRules>()?.EnterCode(request.Player, request.Code));
        return rules;
    }

    private double Now => engine.Time.TimeSinceStart;

    public void UseDoor(Building.Door door, PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(door);
        ArgumentNullException.ThrowIfNull(player);
        if (player.interaction is not { } interaction || !interaction.Reaches(door.GameObject, DoorReach))
        {
            Refuse(player, nameof(PlayerInteraction.CmdInteract), "the door is further than " + DoorReach + " m or out of sight");
            return;
        }
        if (!door.CanInteractNow)
            return;
        var point = door.LockPoint;
        // an owner who closed the keypad before choosing a code gets it back here, not the door
        if (point?.MountedLock is CodeLock { m_HasCode: false } && string.Equals(point.ownerId, player.userID, StringComparison.Ordinal))
        {
            ShowKeypad(point, player);
            return;
        }
        if (point is null || !point.IsLocked || IsListed(point, player))
        {
            door.Interact();
            return;
        }
        if (point.MountedLock is CodeLock)
            ShowKeypad(point, player);
        else
            Refuse(player, nameof(PlayerInteraction.CmdInteract), "the key lock does not list the player");
    }

    public void MountLock(Building.PlayerBuilder builder, uint targetLockId)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (builder.player is not { inventory: { } inventory, interaction: { } interaction } player)
            return;
        var held = PlayerBuildRules.Held(inventory);
        var type = held is not null && held.HasProperty(Building.PlayerBuilder.LockProperty) ? held.ItemData.m_ShortName : null;
        var point = Spawned(targetLockId)?.GetComponentInChildren<Lock>(includeInactive: true);
        var refusal = Lock.TypeOf(type) < 0 ? "no lock item is held"
            : point is null ? "object " + targetLockId + " has no lock point"
            : point.MountedLock is not null ? "the lock point already holds a lock"
            : !interaction.Reaches(point.GameObject, PlayerInteraction.Reach) ? "the lock point is out of reach or sight"
            : !(engine.GetService<IBuildingPrivilege>()?.IsAllowed(player, point.Transform.Position) ?? true) ? "building is blocked there"
            : null;
        if (refusal is not null)
        {
            Refuse(player, nameof(Building.PlayerBuilder.CmdMountLock), refusal);
            return;
        }
        engine.GetService<IPlayerItemRules>()?.Take(inventory, PlayerItemRules.InventorySize + inventory.selectedSlot, 1);
        point!.MountServer(type!, player.userID);
        if (point.MountedLock is CodeLock code)
        {
            code.m_Users.Add(player.userID);
            // the owner chooses the code on the keypad that opens now
            ShowKeypad(point, player);
        }
    }

    /// <summary>A checked <c>CmdKeylock</c>: a listed player turns the door's lock, once the pause after the last turn has passed.</summary>
    public void ToggleLock(Building.Door door, PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(door);
        ArgumentNullException.ThrowIfNull(player);
        if (door.LockPoint is not { MountedLock: not null } point)
            return;
        if (!IsListed(point, player))
        {
            Refuse(player, nameof(PlayerInteraction.CmdKeylock), "the lock does not list the player");
            return;
        }
        if (Now >= point.m_NextTimeCanInteract)
            point.Keylock(!point.locked);
    }

    /// <summary>A checked <c>CmdEnterLockCode</c>: four digits for the lock that asked this player for them, and no other.</summary>
    public void EnterCode(PlayerManager player, string code)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!PlayerInteraction.IsLockCode(code))
        {
            Refuse(player, nameof(PlayerInteraction.CmdEnterLockCode), "the code is not " + PlayerInteraction.LockCodeLength + " digits");
            return;
        }
        var user = player.userID;
        if (!keypads.Remove(user, out var asked) || asked.Until < Now || !EngineObject.IsAlive(asked.Point) || asked.Point.MountedLock is not CodeLock codeLock)
        {
            Refuse(player, nameof(PlayerInteraction.CmdEnterLockCode), "no keypad asked for a code");
            return;
        }
        var point = asked.Point;
        if (IsRefused(point, user))
        {
            Refuse(player, nameof(PlayerInteraction.CmdEnterLockCode), "the player is refused after " + MaxAttempts + " wrong codes");
            return;
        }
        var value = int.Parse(code, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture);
        if (!codeLock.m_HasCode && string.Equals(point.ownerId, user, StringComparison.Ordinal))
        {
            codeLock.m_Code = value;
            codeLock.m_HasCode = true;
            if (!codeLock.m_Users.Contains(user))
                codeLock.m_Users.Add(user);
            player.interaction?.RpcHideKeypadUI();
            return;
        }
        if (codeLock.m_HasCode && codeLock.m_Code == value)
        {
            if (!codeLock.m_Users.Contains(user))
                codeLock.m_Users.Add(user);
            codeLock.m_Attempts.Remove(user);
            player.interaction?.RpcHideKeypadUI();
            return;
        }
        var attempts = codeLock.m_Attempts.GetValueOrDefault(user) + 1;
        engine.Log.Info("[Locks] - A wrong code from " + NameOf(player) + " (" + attempts + " of " + MaxAttempts + ").");
        if (attempts >= MaxAttempts)
        {
            codeLock.m_Attempts.Remove(user);
            refusedUntil[(point, user)] = Now + RefusalSeconds;
            player.interaction?.RpcHideKeypadUI();
            player.TargetMessage(Translate.Get("notif.lockedout", LockedOutMessage));
            return;
        }
        codeLock.m_Attempts[user] = attempts;
        ShowKeypad(point, player);
    }

    private void ShowKeypad(Lock point, PlayerManager player)
    {
        if (IsRefused(point, player.userID))
        {
            player.TargetMessage(Translate.Get("notif.lockedout", LockedOutMessage));
            return;
        }
        keypads[player.userID] = (point, Now + KeypadSeconds);
        player.interaction?.RpcShowKeypadUI();
    }

    private bool IsRefused(Lock point, string user)
    {
        if (!refusedUntil.TryGetValue((point, user), out var until))
            return false;
        if (until > Now)
            return true;
        refusedUntil.Remove((point, user));
        return false;
    }

    // a key lock lets its owner and his team through, a code lock the players who gave its code
    private bool IsListed(Lock point, PlayerManager player)
    {
        var user = player.userID;
        if (user.Length == 0)
            return false;
        if (point.MountedLock is CodeLock code)
            return code.m_Users.Contains(user);
        if (string.Equals(point.ownerId, user, StringComparison.Ordinal))
            return true;
        var teams = ServerTeams.Existing(engine);
        var team = teams?.TeamNameOf(user) ?? "";
        return team.Length > 0 && string.Equals(team, teams!.TeamNameOf(point.ownerId), StringComparison.Ordinal);
    }

    private GameObject? Spawned(uint netId) =>
        engine.GetService<NetworkServer>() is { } server && server.Spawned.TryGetValue(netId, out var identity) && EngineObject.IsAlive(identity)
            ? identity.GameObject : null;

    private static string NameOf(PlayerManager player) => player.displayName is { Length: > 0 } name ? name : player.GameObject.Name;

    private void Refuse(PlayerManager player, string command, string reason) =>
        SenderWarnings.Note(player, "[Locks] - Refused " + command + " from " + NameOf(player) + ": " + reason + ".");
}
