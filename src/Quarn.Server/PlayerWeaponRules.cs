using System.Numerics;
using Platform.Engine;
using Platform.Networking;
using Platform.Physics;

namespace Quarn.Server;

/// <summary>
/// The stand-in's rules for the held weapons (the game server's own are outside this system; see
/// docs/architecture.md). The held weapon follows the equipped hotbar holder; every command's values are
/// checked, and a refused report logs one line and changes nothing. A shot charges one loaded round and
/// comes no faster than its gun fires (with 20 % slack); a hit needs a live hit box in range, in the
/// reported direction and in sight, and hurts through the target's vitals. A swing needs a held melee weapon
/// and its swing rate; its one strike must follow within 2 s and reach a hit box in sight. A launch needs a
/// loaded bow or rocket launcher, or a spear, held; it keeps the weapon's rate and starts near the eye, and
/// <see cref="ProjectileFlights"/> flies what it spawns.
/// </summary>
public sealed class PlayerWeaponRules : IPlayerWeaponRules, IEngineSystem
{
    /// <summary>How much sooner than its gun's interval a shot may come.</summary>
    public const float RateSlack = 0.2f;

    /// <summary>Metres beyond the gun's range a hit point may lie.</summary>
    public const float RangeSlack = 1f;

    /// <summary>Degrees between the reported direction and the eye-to-point direction at most.</summary>
    public const float MaxDirectionError = 5f;

    /// <summary>Metres beyond a melee weapon's reach its struck hit box may lie.</summary>
    public const float ReachSlack = 0.5f;

    /// <summary>Health one gathering strike takes before the tool's efficiency and the resource's resistance.</summary>
    public const float ToolStrikeStrength = 20f;

    /// <summary>Seconds after a swing's start within which its strike may be reported.</summary>
    public const float SwingWindow = 2f;

    /// <summary>Reach of a hit effect that is not a gun's (a swing, a tool).</summary>
    public const float CloseReach = 4f;

    /// <summary>Metres outside the named hit box's bounds a reported point may lie: the box moved a little since the client saw it.</summary>
    public const float HitBoxMargin = 0.25f;

    /// <summary>Aim changes a player may send a second (as many at once).</summary>
    public const float AimsPerSecond = 4f;

    /// <summary>Metres from the eye a launch may start at most.</summary>
    public const float MaxLaunchOffset = 2f;

    private readonly GameEngine engine;
    private readonly Dictionary<PlayerWeapon, Shooter> shooters = new();
    private readonly List<PlayerWeapon> gone = new();
    private readonly Platform.Physics.RaycastHit[] sightHits = new Platform.Physics.RaycastHit[32];

    private PlayerWeaponRules(GameEngine engine)
    {
        this.engine = engine;
        Flights = new ProjectileFlights(engine);
    }

    /// <summary>The projectiles launched on this server.</summary>
    public ProjectileFlights Flights { get; }

    public static PlayerWeaponRules Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var rules = new PlayerWeaponRules(engine);
        engine.SetService<IPlayerWeaponRules>(rules);
        engine.AddSystem(rules);
        engine.AddSystem(rules.Flights);
        // the handler is shared by every server in the process: each request goes to its own server's rules
        PlayerInteraction.Handle<MineableObject>(PlayerInteraction.CmdToolHitId, static request =>
            (request.Player.Engine.GetService<IPlayerWeaponRules>() as PlayerWeaponRules)?.ToolHit(request.Player, (MineableObject)request.Target!));
        return rules;
    }

    private double Now => engine.Time.TimeSinceStart;

    // --- the held weapon follows the equipped holder ---

    /// <summary>Each frame: a player's held weapon is chosen again when the item in his equipped holder changed.</summary>
    public void LateUpdate()
    {
        var players = PlayerManager.activePlayerList;
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i] is not { weapon: { isServer: true } weapon, inventory: { } inventory })
                continue;
            var shooter = ShooterOf(weapon);
            var holder = EquippedHolder(inventory);
            var item = holder?.CurrentItem;
            if (!ReferenceEquals(item, shooter.SeenItem))
            {
                shooter.SeenItem = item;
                weapon.UpdateWeapon(holder);
            }
            else if (weapon.m_AmmoProperty is { } ammo)
            {
                weapon.loaded = ammo.m_IntRange.m_Current > 0;
            }
        }
        // players who left take their records with them
        gone.Clear();
        foreach (var weapon in shooters.Keys)
            if (!Platform.Engine.Scenes.EngineObject.IsAlive(weapon))
                gone.Add(weapon);
        foreach (var weapon in gone)
            shooters.Remove(weapon);
        gone.Clear();
    }

    /// <summary>The player equipped a hotbar holder: the held weapon is chosen again, even when it stays the same.</summary>
    public void Equip(PlayerInventory inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        if (inventory.player?.weapon is not { isServer: true } weapon)
            return;
        var holder = EquippedHolder(inventory);
        ShooterOf(weapon).SeenItem = holder?.CurrentItem;
        weapon.UpdateWeapon(holder);
    }

    // --- commands ---

    /// <summary>A swing: only with a melee weapon held and no faster than it swings; relayed to the others.</summary>
    public void FireAnim(PlayerWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (HeldObject(weapon) is not FPMelee melee)
        {
            Refuse(weapon, nameof(PlayerWeapon.CmdFireAnim), "no melee weapon is held");
            return;
        }
        var shooter = ShooterOf(weapon);
        if (Now - shooter.SwingAt < melee.MinTimeBetweenHits() * (1f - RateSlack))
        {
            Refuse(weapon, nameof(PlayerWeapon.CmdFireAnim), "it comes faster than the weapon swings");
            return;
        }
        (shooter.SwingAt, shooter.SwingStruck, shooter.ToolStruck) = (Now, false, false);
        weapon.RpcFireAnim();
    }

    public void SetAim(PlayerWeapon weapon, bool enable)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        // every copy hears it: a few a second are all a player's aiming needs
        if (!ShooterOf(weapon).Aims.TryTake(Now))
            return;
        weapon.aim = enable;
        weapon.RpcSetAim(enable);
    }

    public void HitFx(PlayerWeapon weapon, int type, Vector3 hitPoint, Quaternion hitRotation, int index)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (PlayerWeapon.CheckHitFx(type, hitPoint, ref hitRotation, index) is { } problem)
        {
            Refuse(weapon, nameof(PlayerWeapon.CmdHitFx), problem);
            return;
        }
        var reach = HeldObject(weapon) is FPHitscan gun ? gun.MaxDistance + RangeSlack : CloseReach;
        if (weapon.player is not { } player || Vector3.Distance(player.GetEyesPosition(), hitPoint) > reach)
        {
            Refuse(weapon, nameof(PlayerWeapon.CmdHitFx), "its point is beyond the weapon's reach");
            return;
        }
        var shooter = ShooterOf(weapon);
        if (Now - shooter.EffectWindow >= 1.0)
            (shooter.EffectWindow, shooter.Effects) = (Now, 0);
        if (++shooter.Effects > PlayerWeapon.MaxEffectsPerSecond)
            return;
        weapon.RpcHitFx(type, hitPoint, hitRotation, index);
    }

    public void TryReload(PlayerWeapon weapon, int weaponId, bool send)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        // another weapon's reload (one being put away) changes nothing
        if (weaponId != weapon.weapon || weaponId < 0)
            return;
        if (weapon.player?.inventory is not { } inventory || EquippedHolder(inventory) is not { CurrentItem: { } item } holder
            || item.GetPropertyValue(ItemEx.AmmoType) is not { m_String: { Length: > 0 } ammoName } ammo)
        {
            Refuse(weapon, nameof(PlayerWeapon.CmdTryReload), "the held weapon takes no ammunition");
            return;
        }
        var room = ammo.m_IntRange.m_Max - ammo.m_IntRange.m_Current;
        var taken = 0;
        var rules = engine.GetService<IPlayerItemRules>();
        for (var slot = 0; slot < PlayerItemRules.InventorySize + PlayerItemRules.HotbarSize && taken < room && rules is not null; slot++)
            if (inventory.ServerHolders[slot].CurrentItem is { } stack && string.Equals(stack.ItemData.m_ShortName, ammoName, StringComparison.Ordinal))
                taken += rules.Take(inventory, slot, room - taken);
        if (taken == 0)
        {
            Refuse(weapon, nameof(PlayerWeapon.CmdTryReload), room == 0 ? "the magazine is full" : "there is no " + ammoName);
            return;
        }
        ItemEx.SetAmmo(item, ammo.m_IntRange.m_Current + taken);
        TellRounds(inventory, item);
        weapon.loaded = true;
        weapon.RpcReload();
    }

    public void VerifyShot(PlayerWeapon weapon, int weaponId, bool hit, uint targetId, int hitboxId, Vector3 hitPoint, Vector3 dir, int frameCount)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        const string command = nameof(PlayerWeapon.CmdVerifyShot);
        if (weaponId != weapon.weapon || HeldObject(weapon) is not FPHitscan gun)
        {
            Refuse(weapon, command, "weapon " + weaponId + " is not a held gun");
            return;
        }
        if (weapon.player is not { inventory: { } inventory } player || EquippedHolder(inventory) is not { CurrentItem: { } item } holder
            || item.GetPropertyValue(ItemEx.AmmoType) is not { } ammo)
        {
            Refuse(weapon, command, "the held gun has no ammunition");
            return;
        }
        if (ItemEx.IsBroken(item))
        {
            Refuse(weapon, command, "the held gun is broken");
            return;
        }
        var shooter = ShooterOf(weapon);
        var now = Now;
        var sameShot = shooter.RaysInShot > 0 && shooter.RaysInShot < gun.RayCount && now - shooter.ShotAt <= 1e-6;
        if (!sameShot && now - shooter.ShotAt < ShotInterval(gun) * (1f - RateSlack))
        {
            Refuse(weapon, command, "it comes faster than the gun fires");
            return;
        }
        if (!sameShot && ammo.m_IntRange.m_Current < 1)
        {
            Refuse(weapon, command, "no round is loaded");
            return;
        }
        EntityEventHandler? entity = null;
        Collider? box = null;
        var distance = 0f;
        if (hit && CheckHit(player, gun, targetId, hitboxId, hitPoint, dir, out entity, out box, out distance) is { } problem)
        {
            Refuse(weapon, command, problem);
            return;
        }
        if (sameShot)
        {
            shooter.RaysInShot++; // another ray of the same shot
        }
        else
        {
            ItemEx.LowerProperty(ammo, ammo.m_IntRange);
            TellRounds(inventory, item);
            weapon.loaded = ammo.m_IntRange.m_Current > 0;
            WearHeld(inventory, item);
            (shooter.ShotAt, shooter.RaysInShot) = (now, 1);
            weapon.RpcFireAnim();
        }
        if (entity is not null)
        {
            HitTargets.Hurt(entity, box, gun.RayImpact.GetDamageAtDistance(distance, gun.MaxDistance), ET.DamageType.Bullet, player, hitPoint, Vector3.Normalize(dir), distance);
            HitFeedback.Tell(player, entity, hitboxId);
        }
    }

    /// <summary>
    /// A swing's strike: one per swing started in the last <see cref="SwingWindow"/> seconds, with the swung
    /// weapon still held; a strike on a hit box needs it within reach of the eye and in sight, and hurts by the
    /// weapon's damage.
    /// </summary>
    public void VerifyHit(PlayerWeapon weapon, int weaponId, bool hit, uint targetId, int hitboxId, int frameCount)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        const string command = nameof(PlayerWeapon.CmdVerifyHit);
        if (weaponId != weapon.weapon || HeldObject(weapon) is not FPMelee melee || weapon.player is not { } player)
        {
            Refuse(weapon, command, "weapon " + weaponId + " is not a held melee weapon");
            return;
        }
        var shooter = ShooterOf(weapon);
        if (shooter.SwingStruck || Now - shooter.SwingAt > SwingWindow)
        {
            Refuse(weapon, command, "no swing of it waits for its strike");
            return;
        }
        if (!hit)
        {
            shooter.SwingStruck = true;
            return;
        }
        if (IsHeldBroken(player))
        {
            Refuse(weapon, command, "the held weapon is broken");
            return;
        }
        if (CheckStrike(player, melee, targetId, hitboxId, out var entity, out var box, out var point) is { } problem)
        {
            Refuse(weapon, command, problem);
            return;
        }
        shooter.SwingStruck = true;
        // the hammer's blow on a piece is its repair (its own command): it must not wound what it mends
        if (melee is FPBuildingHammer && entity!.GameObject.GetComponent<Building.BuildingPiece>() is not null)
            return;
        WearHeld(player);
        var eye = player.GetEyesPosition();
        var toBox = point - eye;
        HitTargets.Hurt(entity!, box, melee.DamagePerHit, melee.m_DamageType, player, point,
            toBox.LengthSquared() > 1e-8f ? Vector3.Normalize(toBox) : Vector3.UnitY, toBox.Length());
        HitFeedback.Tell(player, entity!, hitboxId);
    }

    /// <summary>
    /// A gathering strike: one per swing of a held tool whose purposes include the resource's, in reach of the
    /// eye and in sight. The resource loses <see cref="ToolStrikeStrength"/> × efficiency × (1 − resistance)
    /// and the player gets one wood or stone per point taken, or from a carcass each of its yields in
    /// proportion; used up, it shows its destroyed form and goes.
    /// </summary>
    public void ToolHit(PlayerManager player, MineableObject resource)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(resource);
        const string command = nameof(PlayerInteraction.CmdToolHit);
        if (player.weapon is not { } weapon)
            return;
        if (HeldObject(weapon) is not FPTool tool)
        {
            Refuse(weapon, command, "no gathering tool is held");
            return;
        }
        var shooter = ShooterOf(weapon);
        if (shooter.ToolStruck || Now - shooter.SwingAt > SwingWindow)
        {
            Refuse(weapon, command, "no swing of it waits for its strike");
            return;
        }
        var required = resource.m_RequiredToolPurpose;
        if (required == FPTool.ToolPurpose.None || (tool.m_ToolPurposes & required) != required)
        {
            Refuse(weapon, command, "the held tool cannot gather " + resource.GameObject.Name);
            return;
        }
        if (IsHeldBroken(player))
        {
            Refuse(weapon, command, "the held tool is broken");
            return;
        }
        if (resource.m_CurrentHealth <= 0f)
            return; // used up already: its removal is on its way
        var eye = player.GetEyesPosition();
        var nearest = NearestPoint(resource.GameObject, eye);
        var toResource = nearest - eye;
        var distance = toResource.Length();
        if (!(distance <= tool.MaxReach + ReachSlack))
        {
            Refuse(weapon, command, $"the resource is {distance:0.##} m away");
            return;
        }
        if (distance > 1e-3f && Blocked(eye, toResource, distance, player.GameObject, resource.GameObject))
        {
            Refuse(weapon, command, "something stands between the eye and the resource");
            return;
        }
        shooter.ToolStruck = true;
        WearHeld(player);
        var strength = ToolStrikeStrength * tool.m_Efficiency * (1f - System.Math.Clamp(resource.m_Resistance, 0f, 1f));
        var taken = System.Math.Min(resource.m_CurrentHealth, System.Math.Max(strength, 0f));
        var takenBefore = (resource as MineableAnimal)?.Taken ?? 0f;
        resource.m_CurrentHealth -= taken;
        if (player.inventory is { } inventory && engine.GetService<IPlayerItemRules>() is { } items)
        {
            if (resource is MineableAnimal carcass)
            {
                foreach (var share in carcass.m_Yields)
                    Give(items, inventory, share.Item, share.AmountBetween(takenBefore, carcass.Taken));
            }
            else
            {
                Give(items, inventory, YieldOf(required), (int)MathF.Round(taken));
                if (required == FPTool.ToolPurpose.BreakRocks)
                    Give(items, inventory, RockYields.Ore, RockYields.OreBetween(resource.m_CurrentHealth + taken, resource.m_CurrentHealth));
            }
        }
        engine.GetService<IPlayerLevels>()?.Gathered(player, (int)MathF.Round(taken));
        if (resource is not MineableAnimal)
            engine.GetService<IMissionRules>()?.Gathered(player, YieldOf(required), (int)MathF.Round(taken));
        if (resource.m_CurrentHealth > 0f)
            return;
        resource.Destroyed.Send();
        if (resource is MineableTree tree)
            tree.RpcDestroyTree(nearest);
        else
            resource.RpcDestroyObject();
        // a rock of the map's list goes by its index, here with its collider as on every client (its
        // manager heard Destroyed and told them); any other resource as a networked object
        if (resource is MineableStone { rocksManager: { } rocks } stone)
            rocks.DestroyRock(stone.index);
        else
            resource.DestroyNow();
    }

    private static void Give(IPlayerItemRules items, PlayerInventory inventory, string item, int amount)
    {
        if (amount > 0)
            items.GiveItem(inventory, item, amount, -1, true);
    }

    /// <summary>The item a tree or rock of that purpose gives; a carcass gives its own yields.</summary>
    public static string YieldOf(FPTool.ToolPurpose purpose) => purpose == FPTool.ToolPurpose.BreakRocks ? "stones" : "wood";

    /// <summary>
    /// A launch: the held bow or rocket launcher must be loaded (its round is spent), a spear leaves the hand;
    /// no sooner than the weapon's rate, from a finite point within <see cref="MaxLaunchOffset"/> of the eye and
    /// in sight of it, facing finite angles. The projectile is spawned there and flown.
    /// </summary>
    public void TryLaunch(PlayerWeapon weapon, int weaponId, Vector3 pos, Vector3 rot, int frameCount)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        const string command = nameof(PlayerWeapon.CmdTryLaunch);
        var (template, interval) = weaponId == weapon.weapon ? HeldObject(weapon) switch
        {
            FPBow bow => (bow.m_ArrowPrefab, bow.MinTimeBetweenShots()),
            FPRocketLauncher rocket => (rocket.m_RocketPrefab, rocket.MinTimeBetweenShots()),
            FPSpear spear => (spear.m_SpearPrefab, spear.MinTimeBetweenThrows()),
            _ => (null, 0f),
        } : (null, 0f);
        if (template is null || weapon.player is not { inventory: { } inventory } player || EquippedHolder(inventory) is not { CurrentItem: { } item })
        {
            Refuse(weapon, command, "weapon " + weaponId + " is not a held launcher");
            return;
        }
        var thrown = HeldObject(weapon) is FPSpear;
        var ammo = item.GetPropertyValue(ItemEx.AmmoType);
        if (ItemEx.IsBroken(item))
        {
            Refuse(weapon, command, "the held weapon is broken");
            return;
        }
        if (!thrown && ammo is not { m_IntRange.m_Current: > 0 })
        {
            Refuse(weapon, command, "nothing is loaded");
            return;
        }
        var shooter = ShooterOf(weapon);
        if (Now - shooter.LaunchAt < interval * (1f - RateSlack))
        {
            Refuse(weapon, command, "it comes faster than the weapon launches");
            return;
        }
        if (!IsFinite(pos) || !IsFinite(rot))
        {
            Refuse(weapon, command, "its point or angles are not finite");
            return;
        }
        var eye = player.GetEyesPosition();
        var offset = Vector3.Distance(eye, pos);
        if (!(offset <= MaxLaunchOffset))
        {
            Refuse(weapon, command, $"it starts {offset:0.#} m from the eye");
            return;
        }
        if (offset > 1e-3f && Blocked(eye, pos - eye, offset, player.GameObject, player.GameObject))
        {
            Refuse(weapon, command, "something stands between the eye and its start");
            return;
        }
        if (engine.GetService<NetworkServer>()?.SpawnTemplate(template, pos, Platform.Engine.Mathematics.Rotations.FromEuler(rot)) is not { } spawned
            || spawned.GetComponent<ShaftedProjectile>() is not { } projectile)
        {
            Refuse(weapon, command, "its projectile " + template + " cannot be made");
            return;
        }
        shooter.LaunchAt = Now;
        if (player.playerEventHandler is { } hub)
            projectile.Launch(hub);
        Flights.Add(projectile, player);
        if (thrown)
        {
            engine.GetService<IPlayerItemRules>()?.RemoveEquippedItem(inventory, true);
        }
        else
        {
            ItemEx.LowerProperty(ammo!, ammo!.m_IntRange);
            TellRounds(inventory, item);
            weapon.loaded = ammo.m_IntRange.m_Current > 0;
            WearHeld(inventory, item);
        }
        weapon.RpcFireAnim();
    }

    // --- checks ---

    /// <summary>The shortest time between two of the gun's shots: a burst's shots come closer than bursts do.</summary>
    public static float ShotInterval(FPHitscan gun)
    {
        ArgumentNullException.ThrowIfNull(gun);
        return gun.m_FireMode switch
        {
            ET.FireMode.Burst => gun.m_BurstDuration / System.Math.Max(1, gun.m_BurstLength),
            ET.FireMode.SemiAuto => gun.m_FireDuration,
            _ => 60f / System.Math.Max(1, gun.m_RoundsPerMinute),
        };
    }

    /// <summary>
    /// A shot's hit: the named hit box of a spawned, living target (not the shooter), the reported point within
    /// <see cref="HitBoxMargin"/> of the box's bounds and within the gun's range of the eye, the direction
    /// leading to it, and nothing but the shooter and the target between the eye and the point.
    /// </summary>
    private string? CheckHit(PlayerManager player, FPHitscan gun, uint targetId, int hitboxId, Vector3 hitPoint, Vector3 dir,
        out EntityEventHandler? entity, out Collider? box, out float distance)
    {
        distance = 0f;
        if (!IsFinite(hitPoint) || !IsFinite(dir) || dir.LengthSquared() < 1e-8f)
        {
            (entity, box) = (null, null);
            return "its point or direction is not finite";
        }
        if (FindTarget(player, targetId, hitboxId, out entity, out box, out var targetObject) is { } missing)
            return missing;
        var (min, max) = box!.WorldBounds;
        var offBox = Vector3.Distance(hitPoint, Vector3.Clamp(hitPoint, min, max));
        if (!(offBox <= HitBoxMargin))
            return $"its point lies {offBox:0.##} m from hit box {hitboxId}";
        var eye = player.GetEyesPosition();
        var toPoint = hitPoint - eye;
        distance = toPoint.Length();
        if (distance > gun.MaxDistance + RangeSlack)
            return $"its point is {distance:0.#} m away";
        if (distance > 1e-3f && Angle(dir, toPoint) > MaxDirectionError)
            return "its direction does not lead to its point";
        if (distance > 1e-3f && Blocked(eye, toPoint, distance, player.GameObject, targetObject!))
            return "something stands between the eye and the point";
        return null;
    }

    /// <summary>A melee strike: the named hit box's nearest point within the weapon's reach of the eye, and in sight.</summary>
    private string? CheckStrike(PlayerManager player, FPMelee melee, uint targetId, int hitboxId, out EntityEventHandler? entity, out Collider? box, out Vector3 nearest)
    {
        nearest = default;
        if (FindTarget(player, targetId, hitboxId, out entity, out box, out var targetObject) is { } missing)
            return missing;
        // the nearest point of the hit box's bounds: a swing reaches the box's skin, not its middle
        var eye = player.GetEyesPosition();
        var (min, max) = box!.WorldBounds;
        nearest = Vector3.Clamp(eye, min, max);
        var toBox = nearest - eye;
        var distance = toBox.Length();
        if (distance > melee.MaxReach + ReachSlack)
            return $"its hit box is {distance:0.##} m away";
        if (distance > 1e-3f && Blocked(eye, toBox, distance, player.GameObject, targetObject!))
            return "something stands between the eye and the hit box";
        return null;
    }

    // the named live hit box of a spawned target other than the player himself
    private string? FindTarget(PlayerManager player, uint targetId, int hitboxId, out EntityEventHandler? entity, out Collider? box,
        out Platform.Engine.Scenes.GameObject? targetObject)
    {
        (entity, box, targetObject) = (null, null, null);
        var server = engine.GetService<NetworkServer>();
        if (server is null || !server.Spawned.TryGetValue(targetId, out var target) || !Platform.Engine.Scenes.EngineObject.IsAlive(target))
            return "target " + targetId + " does not exist";
        if (!HitTargets.TryFindBox(target.GameObject, hitboxId, out box, out entity) || box is null || ReferenceEquals(target.GameObject, player.GameObject))
            return "target " + targetId + " has no live hit box " + hitboxId;
        targetObject = target.GameObject;
        return null;
    }

    // the nearest point of the object's colliders (its place without any): a strike reaches its skin
    private static Vector3 NearestPoint(Platform.Engine.Scenes.GameObject target, Vector3 eye)
    {
        var best = target.Transform.Position;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in target.GetComponentsInChildren<Collider>())
        {
            var (min, max) = collider.WorldBounds;
            var point = Vector3.Clamp(eye, min, max);
            var distance = Vector3.DistanceSquared(eye, point);
            if (distance < bestDistance)
                (best, bestDistance) = (point, distance);
        }
        return best;
    }

    // anything but the shooter and the target met before the point blocks the shot
    private bool Blocked(Vector3 eye, Vector3 toPoint, float distance, Platform.Engine.Scenes.GameObject shooter, Platform.Engine.Scenes.GameObject target)
    {
        var count = PhysicsWorld.For(engine).RaycastNonAlloc(eye, toPoint / distance, sightHits, System.Math.Max(0f, distance - 0.05f), PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        for (var i = 0; i < count; i++)
        {
            var owner = sightHits[i].Collider.GameObject;
            if (!IsUnder(owner, shooter) && !IsUnder(owner, target))
                return true;
        }
        return false;
    }

    private static bool IsUnder(Platform.Engine.Scenes.GameObject item, Platform.Engine.Scenes.GameObject root)
    {
        for (var t = item.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, root))
                return true;
        return false;
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
            return 0f;
        return MathF.Acos(System.Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static FPObject? HeldObject(PlayerWeapon weapon) =>
        (uint)weapon.weapon < (uint)weapon.fpObjects.Length ? weapon.fpObjects[weapon.weapon] : null;

    private static ItemHolder? EquippedHolder(PlayerInventory inventory)
    {
        var slot = PlayerItemRules.InventorySize + inventory.selectedSlot;
        return (uint)inventory.selectedSlot < PlayerItemRules.HotbarSize && slot < inventory.ServerHolders.Length ? inventory.ServerHolders[slot] : null;
    }

    // one use's wear (each item's own rate), told to the owner in place like the rounds
    private static void WearHeld(PlayerInventory inventory, Item item)
    {
        if (ItemEx.Wear(item))
            inventory.RpcUpdateItemProperties(PlayerItemRules.InventorySize + inventory.selectedSlot, ItemEx.GetDurability(item), -1);
    }

    private static void WearHeld(PlayerManager player)
    {
        if (player.inventory is { } inventory && EquippedHolder(inventory) is { CurrentItem: { } item })
            WearHeld(inventory, item);
    }

    private static bool IsHeldBroken(PlayerManager player) =>
        player.inventory is { } inventory && EquippedHolder(inventory) is { CurrentItem: { } item } && ItemEx.IsBroken(item);

    // the owner's item changes in place: a whole new item in the holder would make him draw the weapon again
    private static void TellRounds(PlayerInventory inventory, Item item) =>
        inventory.RpcUpdateSelectedItem(inventory.selectedSlot, -1f, ItemEx.GetAmmo(item));

    private Shooter ShooterOf(PlayerWeapon weapon)
    {
        if (!shooters.TryGetValue(weapon, out var shooter))
            shooters[weapon] = shooter = new Shooter();
        return shooter;
    }

    private void Refuse(PlayerWeapon weapon, string command, string reason)
    {
        var name = weapon.player?.displayName is { Length: > 0 } n ? n : weapon.GameObject.Name;
        SenderWarnings.Warn(weapon, $"[PlayerWeaponRules] - Refused {command} from {name}: {reason}.");
    }

    private sealed class Shooter
    {
        public Item? SeenItem;
        public double ShotAt = double.NegativeInfinity;
        public int RaysInShot;
        public double EffectWindow = double.NegativeInfinity;
        public double SwingAt = double.NegativeInfinity;
        public double LaunchAt = double.NegativeInfinity;
        public bool SwingStruck;
        public bool ToolStruck;
        public int Effects;
        public RateBudget Aims { get; } = new(AimsPerSecond, AimsPerSecond);
    }
}
