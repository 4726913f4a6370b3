/*
 * Launches arrows, spears and rockets from a real client's player and follows them on the server,
 * where they fly and do their damage. The constructor sets the archer 6 m from a dummy; each test
 * then moves a launcher from the kit to the hotbar with Hold, and some replace the dummy with the
 * second player. Launches go through the event hub, through the raw command or straight to the
 * server's rules, depending on how much of the path is tested. Server objects are touched after
 * the server's engine is made current.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Mathematics;
using Quarn.Server;
using Quarn.Tests.Player;

namespace Quarn.Tests.Combat;

/// <summary>The bow and the spear against the stand-in server: a real arrow flies, sticks in the dummy and hurts it; forged launches change nothing.</summary>
public sealed class LaunchEndToEndTests : IDisposable
{
    /// <summary>
    /// Indexes into the weapon's fpObjects, sent as weapon ids. They are not the inventory slots
    /// 12, 14 and 16 that the tests pass to Hold.
    /// </summary>
    private const int Bow = 4, Spear = 5, RocketLauncher = 6;

    private readonly PlayerRig rig = CombatRig.WithWeaponRules();

    private readonly RigClient archer;
    private readonly PlayerManager serverArcher;
    private readonly TargetDummy target;

    public LaunchEndToEndTests()
    {
        (archer, serverArcher, target) = CombatRig.FacingADummy(rig, 6f);
    }

    public void Dispose() => rig.Dispose();

    private PlayerEventHandler Hub => archer.Local.playerEventHandler!;

    /// <summary>Moves the kit's item from inventory slot <paramref name="slot"/> to the first hotbar holder and draws it.</summary>
    private void Hold(int slot, int weapon)
    {
        // The drag is a command to the server, so ten steps pass before the hotbar key is pressed;
        // otherwise the key could select the holder before the item is in it.
        archer.On(() => archer.Local.inventory!.CmdDragItem("inventory", slot, "hotbar", 24));
        rig.Step(10);
        CombatRig.Equip(rig, archer, Key.Alpha1, weapon);
    }

    /// <summary>
    /// A fresh list of the projectiles on the server. One that has struck stays in it until the
    /// server destroys it, so a count of one does not mean that it still flies.
    /// </summary>
    private List<ShaftedProjectile> Launched() =>
        rig.Server.Spawned.Values.Select(i => i.GetComponent<ShaftedProjectile>()).OfType<ShaftedProjectile>().ToList();

    /// <summary>
    /// Hotbar holders follow the inventory holders in ServerHolders, so the selected slot is offset
    /// by the inventory's size. This is the server's own item, and setting its ammo changes what
    /// the rules see.
    /// </summary>
    private Item HeldOnServer() =>
        serverArcher.inventory!.ServerHolders[PlayerItemRules.InventorySize + serverArcher.inventory.selectedSlot].CurrentItem!;

    /// <summary>
    /// Covers the whole path of an arrow: the aim loads it, the release launches it, the server
    /// takes the damage and the round, and both clients receive the result.
    /// </summary>
    [Fact]
    public void AnArrowNockedOnAimFliesSticksInTheDummyAndHurtsItOnce()
    {
        Hold(12, Bow);
        // the first aim asks the server for an arrow; the release waits for it
        archer.On(() => Assert.True(Hub.Aim.TryStart()));
        // The client's copy of the bow must show the round first, since the bow does not release
        // while it is empty.
        rig.Until(() => archer.On(() => ItemEx.GetAmmo(archer.Local.weapon!.fpObjects[Bow].CorrespondingItem) == 1), 60);
        archer.On(() => Assert.True(Hub.AttackOnce.Try()));
        rig.Until(() => target.health < TargetDummy.MaxHealth, 60);
        var arrow = Assert.Single(Launched());
        Assert.True(arrow.done);
        Assert.Equal(TargetDummy.MaxHealth - arrow.m_MaxDamage, target.health, 3);
        Assert.Equal(0, ItemEx.GetAmmo(HeldOnServer()));

        // every client shows it stuck where the server put it, in the dummy's body
        rig.Until(() => archer.Client.Spawned.TryGetValue(arrow.netId, out var copy) && copy.GetComponent<ShaftedProjectile>()!.m_Collider!.Enabled, 30);
        // The second client took no part in the shot, so its copy can only have its place from the
        // server.
        var seen = rig[1].Client.Spawned[arrow.netId].Transform;
        Assert.True(Vector3.Distance(arrow.Transform.Position, seen.Position) < 1e-3f);
        var (min, max) = target.GetComponentInChildren<Platform.Physics.BoxCollider>()!.WorldBounds;
        // Clamping the arrow's position to the dummy's box gives the nearest point of the box, so
        // the distance is zero inside it and at most 0.3 m is allowed outside.
        Assert.True(Vector3.Distance(Vector3.Clamp(seen.Position, min, max), seen.Position) < 0.3f, seen.Position + " in " + min + ".." + max);
        // A stuck arrow that went on striking would lower the health further within these steps.
        rig.Step(60);
        Assert.Equal(TargetDummy.MaxHealth - arrow.m_MaxDamage, target.health, 3);
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains("Refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// The launch must use the aim at the moment the spear leaves, not the one at the click. The
    /// turn of 40 degrees is far wider than the tolerance of 3, so the old aim would fail.
    /// </summary>
    [Fact]
    public void TheThrownSpearLeavesTheHandAndFliesWithTheAimOfItsLaunch()
    {
        Hold(14, Spear);
        archer.On(() => Assert.True(Hub.Aim.TryStart()));
        rig.Step(2);
        archer.On(() => Assert.True(Hub.AttackOnce.Try()));
        // the player turns 40 degrees within the spear's delay
        archer.On(() => archer.Local.mouseLook!.SetLookAngles(archer.Local.mouseLook.lookAngles.X, archer.Local.mouseLook.lookAngles.Y + 40f));
        rig.Until(() => Launched().Count == 1, 60);
        var spear = Launched()[0];
        var yaw = Rotations.ToEuler(archer.On(() => archer.Local.Transform.Rotation)).Y;
        Assert.InRange(Rotations.ToEuler(spear.Transform.Rotation).Y, yaw - 3f, yaw + 3f);
        // The throw also uses up the spear, so the first hotbar holder on the server is empty
        // shortly afterwards.
        rig.Step(5);
        Assert.Null(serverArcher.inventory!.ServerHolders[PlayerItemRules.InventorySize].CurrentItem);
    }

    /// <summary>
    /// Places one dummy in the rocket's path and two beside it at 3.9 m and 6 m, so one blast shows
    /// full damage, reduced damage and none.
    /// </summary>
    [Fact]
    public void ARocketExplodesOnTheDummyAndItsBlastFadesWithDistanceToNothingAtItsOuterRadius()
    {
        Hold(16, RocketLauncher);
        rig.ServerSide.Engine.MakeCurrent();
        // The round is set on the server directly, which spares the test a reload.
        ItemEx.SetAmmo(HeldOnServer(), 1);
        // Up crossed with forward gives right: for a player facing +z, (0,1,0) × (0,0,1) is
        // (1,0,0).
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, serverArcher.Transform.Rotation)));
        var near = CombatRig.SpawnDummy(rig, serverArcher, 6f);
        near.Transform.Position += right * 3.9f;
        var far = CombatRig.SpawnDummy(rig, serverArcher, 6f);
        far.Transform.Position += right * 6f;
        rig.ServerSide.Engine.MakeCurrent();
        var eye = serverArcher.GetEyesPosition();
        var rules = (PlayerWeaponRules)rig.ServerSide.Engine.GetService<IPlayerWeaponRules>()!;
        var toTarget = target.Transform.Position + new Vector3(0f, 0.9f, 0f) - eye;
        // The launch goes straight to the rules with an exact direction, towards a point 0.9 m
        // above the dummy's origin, so the client's aim plays no part in where the blast is
        // centred.
        rules.TryLaunch(serverArcher.weapon!, RocketLauncher, eye + Vector3.Normalize(toTarget) * 0.5f, Rotations.ToEuler(Rotations.LookRotation(toTarget)), 0);
        rig.Until(() => target.health < TargetDummy.MaxHealth, 60);
        rig.Step(5);

        // struck full on; 3.9 m aside, beyond 0.8 of the way out, less than half; 6 m aside, untouched
        Assert.Equal(0f, target.health);
        // The bounds ask for at least 1 and at most 75 points of damage: the blast reaches this
        // dummy but is weakened.
        Assert.InRange(near.health, TargetDummy.MaxHealth - 75f, TargetDummy.MaxHealth - 1f);
        Assert.Equal(TargetDummy.MaxHealth, far.health);
        Assert.Equal(0, ItemEx.GetAmmo(HeldOnServer()));

        // the clients show its blast where it struck, until the server takes it away
        var rocket = Assert.Single(Launched());
        // Exact equality is meant: the copy must end up at the server's position and not merely
        // near it.
        rig.Until(() => archer.Client.Spawned.TryGetValue(rocket.netId, out var copy) && copy.Transform.Position == rocket.Transform.Position, 30);
        var blast = archer.Client.Spawned[rocket.netId].GetComponentsInChildren<Platform.Engine.Particles.ParticleSystem>(includeInactive: true).Single(p => p.GameObject.Name == "Explosion");
        Assert.True(blast.Enabled && blast.IsPlaying);
        // The wait grows with BlastShown, at 60 steps for each unit of it, plus 30 steps to spare.
        rig.Until(() => Launched().Count == 0, (int)(ProjectileFlights.BlastShown * 60) + 30);
    }

    // a solid panel at <paramref name="at"/> facing <paramref name="towards"/>, on the server only
    private void Wall(Vector3 at, Vector3 towards)
    {
        rig.ServerSide.Engine.MakeCurrent();
        var wall = new Platform.Engine.Scenes.GameObject(rig.ServerSide.Engine, "Wall");
        wall.Transform.Position = at;
        wall.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        // Only the heading is turned, because the target point is given the wall's own height; the
        // panel stays upright with its thin side along the line of sight.
        wall.Transform.LookAt(towards with { Y = at.Y });
        // Two steps pass so that the collider is in place before anything is launched at it.
        rig.Step(2);
    }

    // the other player stands where the dummy stood, which goes
    private PlayerManager VictimInPlaceOfTheDummy()
    {
        rig.ServerSide.Engine.MakeCurrent();
        // The position is read before the dummy is destroyed.
        var place = target.Transform.Position;
        rig.Server.Destroy(target.GameObject);
        var victim = rig.ServerPlayer(1);
        place.Y = rig[1].GroundUnder(place);
        victim.Transform.Position = place;
        // Setting the transform moves the player on the server only; the RPC passes the same place
        // on to the clients, and the 30 steps let both sides settle there.
        victim.RpcForcePosition(place);
        rig.Step(30);
        return victim;
    }

    [Theory]
    [InlineData(Bow, 12)]
    [InlineData(Spear, 14)]
    public void AnArrowOrASpearAtAnotherPlayerPassesHisCapsuleAndHurtsHim(int weapon, int slot)
    {
        Hold(slot, weapon);
        var victim = VictimInPlaceOfTheDummy();
        var health = victim.playerEventHandler!.Health;
        rig.ServerSide.Engine.MakeCurrent();
        // aimed at his chest, as a player aims
        var eye = serverArcher.GetEyesPosition();
        var chest = victim.Transform.Position + Vector3.UnitY * 1.3f;
        // A positive pitch looks down, hence the minus sign. With the chest 0.2 m below the eye
        // and 6 m away, asin(-0.2 / 6) is about -1.9 degrees, and the pitch becomes +1.9.
        archer.On(() => archer.Local.mouseLook!.SetLookAngles(-MathF.Asin((chest - eye).Y / Vector3.Distance(chest, eye)) * 180f / MathF.PI, archer.Local.mouseLook.lookAngles.Y));
        archer.On(() => Assert.True(Hub.Aim.TryStart()));
        // The bow needs time to get its arrow from the server after the aim starts; the spear has
        // nothing to load.
        rig.Step(weapon == Bow ? 60 : 2);
        archer.On(() => Assert.True(Hub.AttackOnce.Try()));
        rig.Until(() => health.Get() < 100f, 90);
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains("Refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// The victim is near enough to be hurt by the blast, so his full health shows that the wall
    /// between them stopped it.
    /// </summary>
    [Fact]
    public void AWallShieldsAPlayerOnItsFarSideFromARocketsBlast()
    {
        Hold(16, RocketLauncher);
        var victim = VictimInPlaceOfTheDummy();
        rig.ServerSide.Engine.MakeCurrent();
        ItemEx.SetAmmo(HeldOnServer(), 1);
        var eye = serverArcher.GetEyesPosition();
        var toVictim = victim.Transform.Position + Vector3.UnitY - eye;
        // the wall stands a metre short of him: the rocket bursts on it, well within its blast's reach of him
        Wall(eye + Vector3.Normalize(toVictim with { Y = 0f }) * (toVictim.Length() - 1f), eye);
        archer.On(() => archer.Local.weapon!.CmdTryLaunch(RocketLauncher, eye + Vector3.Normalize(toVictim) * 0.5f, Rotations.ToEuler(Rotations.LookRotation(toVictim)), 0));
        // Done marks the burst. Waiting for it keeps the health check from passing merely because
        // the rocket is still in flight.
        rig.Until(() => Launched().Any(r => r.done), 60);
        rig.Step(10);
        Assert.Equal(100f, victim.playerEventHandler!.Health.Get());
    }

    /// <summary>
    /// The second text is a fragment of the server's refusal, so each forgery must fail for its own
    /// reason and not through some other rule.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        // forgery, reason
        { "from 10 m away", "m from the eye" },
        { "facing NaN", "not finite" },
        { "nothing loaded", "nothing is loaded" },
        { "another weapon", "is not a held launcher" },
        { "twice at once", "faster than the weapon launches" },
        { "from behind a wall", "between the eye and its start" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AForgedLaunchIsRefusedAndChangesNothing(string forgery, string reason)
    {
        Hold(12, Bow);
        rig.ServerSide.Engine.MakeCurrent();
        var bow = HeldOnServer();
        // The bow is loaded in all cases but one, so an empty bow cannot be the cause of the other
        // refusals.
        ItemEx.SetAmmo(bow, forgery == "nothing loaded" ? 0 : 1);
        var rules = (PlayerWeaponRules)rig.ServerSide.Engine.GetService<IPlayerWeaponRules>()!;
        var weapon = serverArcher.weapon!;
        var eye = serverArcher.GetEyesPosition();
        var ahead = Vector3.Transform(Vector3.UnitZ, serverArcher.Transform.Rotation);
        // These values make a valid launch, half a metre ahead of the eye. Each case spoils one of
        // them or the scene around them.
        var (from, angles, id) = (eye + ahead * 0.5f, Rotations.ToEuler(serverArcher.Transform.Rotation), Bow);
        switch (forgery)
        {
            case "from 10 m away":
                from = eye + ahead * 10f;
                break;
            case "facing NaN":
                angles.X = float.NaN;
                break;
            case "another weapon":
                id = Spear;
                break;
            case "twice at once":
                // the first flies up, away from the dummy
                rules.TryLaunch(weapon, id, from, angles with { X = 300f }, 0);
                // The first launch spent the round. It is put back so that only the pace of the
                // two launches is left to refuse.
                ItemEx.SetAmmo(bow, 1);
                break;
            case "from behind a wall":
                // The wall is 0.8 m from the eye and the start 1.5 m, so the line from the eye to
                // the start crosses it.
                Wall(eye + ahead * 0.8f, eye);
                from = eye + ahead * 1.5f;
                break;
        }
        // Counted after the switch, because the case of two launches already has a valid arrow in
        // the air.
        var before = Launched().Count;
        archer.On(() => archer.Local.weapon!.CmdTryLaunch(id, from, angles, 0));
        rig.Step(30);
        Assert.Single(rig.ServerSide.Logged, e => e.Text.Contains("Refused CmdTryLaunch", StringComparison.Ordinal) && e.Text.Contains(reason, StringComparison.Ordinal));
        Assert.Equal(before, Launched().Count);
        // A refused launch must not cost the round.
        Assert.Equal(forgery == "nothing loaded" ? 0 : 1, ItemEx.GetAmmo(bow));
        Assert.Equal(TargetDummy.MaxHealth, target.health);
    }
}
