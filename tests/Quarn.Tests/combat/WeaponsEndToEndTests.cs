/*
 * Plays the rifle through a real client and server pair in one rig, from key presses to damage.
 * The constructor sets a shooter ten metres from a dummy; DrawAndReload must run before any shot,
 * and VictimAhead swaps the dummy for the second player. Tests of normal play fire through the
 * client's AttackOnce, where spread applies. Tests of the server's checks call CmdVerifyShot with
 * a report of their own making and read health or the refusal from the server.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Server;
using Quarn.Tests.Player;

namespace Quarn.Tests.Combat;

/// <summary>The rifle against the stand-in server: a reload, a shot that hurts the target, and forged reports that hurt nothing.</summary>
public sealed class WeaponsEndToEndTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the rig exists when FacingADummy uses
    /// it. xUnit creates a new instance for each test, which gives each its own rig, released in
    /// Dispose.
    /// </summary>
    private readonly PlayerRig rig = CombatRig.WithWeaponRules();

    private readonly RigClient shooter;
    /// <summary>
    /// VictimAhead destroys this object, so TargetHealth is of use only in tests that keep the
    /// dummy.
    /// </summary>
    private readonly TargetDummy target;
    private readonly PlayerManager serverShooter;

    public WeaponsEndToEndTests()
    {
        (shooter, serverShooter, target) = CombatRig.FacingADummy(rig, 10f);
    }

    public void Dispose() => rig.Dispose();

    private PlayerWeapon Weapon => shooter.Local.weapon!;

    private float TargetHealth => target.health;

    /// <summary>
    /// The key is held for the given frames, and two more run after its release, so that the next
    /// press is seen as a new one.
    /// </summary>
    private void Press(Key key, int frames = 2)
    {
        shooter.Engine.Input.SetKey(key, true);
        rig.Step(frames);
        shooter.Engine.Input.SetKey(key, false);
        rig.Step(2);
    }

    /// <summary>The other player's server copy, put ten metres ahead on the shooter's ground in the dummy's stead and given <paramref name="frames"/> to arrive.</summary>
    private PlayerManager VictimAhead(int frames)
    {
        rig.ServerSide.Engine.MakeCurrent();
        // The dummy stands on the spot the victim is about to take and would catch the shots meant
        // for him.
        rig.Server.Destroy(target.GameObject);
        var victim = rig.ServerPlayer(1);
        var place = serverShooter.Transform.Position + CombatRig.Ahead(serverShooter) * 10f;
        // The height comes from the ground in the victim's own client, at the place he is sent to.
        place.Y = rig[1].GroundUnder(place);
        victim.Transform.Position = place;
        victim.RpcForcePosition(place);
        rig.Step(frames);
        return victim;
    }

    /// <summary>
    /// Shots as a player fires them, each past the gun's fire interval and watched for 30 frames, until
    /// <paramref name="done"/> holds or <paramref name="most"/> were fired: the rifle's spread (drawn by the
    /// shooter's client, whose numbers no seed holds) may send a shot past at ten metres.
    /// </summary>
    private void FireUntil(Func<bool> done, int most)
    {
        // The condition is tested before each shot and between frames, so firing stops as soon as
        // a hit shows. Ten shots take at most 10 * (20 + 30) = 500 frames.
        for (var shot = 0; shot < most && !done(); shot++)
        {
            // The pause comes before the shot, so the first one is also clear of whatever the
            // caller fired or did last.
            rig.Step(20);
            shooter.On(() => shooter.Local.playerEventHandler!.AttackOnce.Try());
            for (var i = 0; i < 30 && !done(); i++)
                rig.Step();
        }
    }

    /// <summary>The rifle drawn (hotbar key 3) and reloaded with R, its rounds counted in by the server.</summary>
    private void DrawAndReload()
    {
        Press(Key.Alpha3);
        // Weapon number 0 is the rifle's place in the shipped list.
        rig.Until(() => Weapon.weapon == 0, 60);
        // Fifty further frames leave the draw time to end before R is pressed.
        rig.Step(50);
        Press(Key.R);
        // The count is read from the item on the shooter's client, so reaching 30 means the
        // server's result has come back.
        rig.Until(() => ItemEx.GetAmmo(shooter.Local.playerEventHandler!.EquippedItem.Get()) == 30, 120);
        rig.Step(50);
    }

    [Fact]
    public void AReloadedRifleHurtsTheTargetAndTheOtherPlayerSeesItHeld()
    {
        DrawAndReload();
        // The server's own ammunition property must agree with the client's item, not just the
        // display.
        Assert.Equal(30, serverShooter.inventory!.GetComponent<PlayerWeapon>()!.m_AmmoProperty!.m_IntRange.m_Current);
        Assert.Equal(30, shooter.Local.inventory!.GetItemCount("ammo.rifle"));

        Assert.True(Platform.Engine.Scenes.EngineObject.IsAlive(target));
        // This is the shooter as the second player's client sees him, whose rifle object must
        // become active there.
        var copy = rig[1].CopyOf(1).weapon!;
        rig.Until(() => copy.weapons[0]!.GameObject.ActiveSelf, 60);

        shooter.On(() => Assert.True(shooter.Local.playerEventHandler!.AttackOnce.Try()));
        rig.Until(() => TargetHealth < TargetDummy.MaxHealth, 30);
        // The range fits a single hit. Two hits would cost at least 50.
        Assert.InRange(TargetDummy.MaxHealth - TargetHealth, 25f, 30f);
        rig.Until(() => ItemEx.GetAmmo(shooter.Local.playerEventHandler!.EquippedItem.Get()) == 29, 60);
    }

    [Fact]
    public void AShotAtAnotherPlayerPassesHisCapsuleAndHurtsThroughHisHitBoxes()
    {
        DrawAndReload();
        // his head at the shooter's eyes
        var victim = VictimAhead(90);
        var health = victim.playerEventHandler!.Health;
        // Full health here shows that the move itself did no harm, so any later loss comes from
        // the shots.
        Assert.Equal(100f, health.Get());

        FireUntil(() => health.Get() < 100f, 10);
        Assert.True(health.Get() < 100f, "no shot of ten hurt him");
        // the server told the shooter of his hit: his hit mark sounds
        rig.Until(() => shooter.Local.deathHandler!.m_AudioSource!.IsPlaying, 10);
        // The mark is for the shooter alone; the victim's client must stay silent.
        Assert.False(rig[1].Local.deathHandler!.m_AudioSource!.IsPlaying);
    }

    [Fact]
    public void AKilledPlayersDeathPanelNamesHisKillerTheRifleAndTheDistance()
    {
        DrawAndReload();
        var victim = VictimAhead(90);
        var health = victim.playerEventHandler!.Health;
        FireUntil(() => health.Get() <= 0f, 20);
        Assert.True(health.Get() <= 0f, "twenty shots did not kill him");
        // The panel belongs to the victim's client, while the shots and his health are followed on
        // the server.
        var panel = rig[1].Local.m_GameController!.lifeInfo!;
        // The panel is filled after the death has reached that client, so the test waits for the
        // name before reading the other fields.
        rig.Until(() => panel.killerName!.Value.Length > 0, 30);
        Assert.Equal("P1", panel.killerName!.Value);
        Assert.Equal("Rifle", panel.killerWeapon!.Value);
        Assert.NotNull(panel.weaponIcon!.Sprite);
        // the distance between the two at the killing shot, as the panel writes it
        var distance = float.Parse(panel.killerDistance!.Value.TrimEnd('m'), System.Globalization.CultureInfo.InvariantCulture);
        // The panel's text is rounded, hence the tolerance of 0.1 m against the server's
        // positions.
        Assert.Equal(Vector3.Distance(serverShooter.Transform.Position, victim.Transform.Position), distance, 0.1f);
        Assert.True(panel.weaponRoot!.ActiveSelf && panel.distanceRoot!.ActiveSelf);
    }

    [Fact]
    public void AHitHurtsByItsHitBoxsMultiplier()
    {
        DrawAndReload();
        var victim = VictimAhead(30);
        var boxes = victim.vitals!.m_Hitboxes!;
        // Boxes are picked by multiplier, and their index is what the shot report carries.
        // FindIndex gives -1 when nothing matches, and Shoot would then fail on the array access.
        var head = Array.FindIndex(boxes, b => b.m_DamageMultiplier >= 2f);
        var body = Array.FindIndex(boxes, b => b.m_DamageMultiplier == 1f);
        var health = victim.playerEventHandler!.Health;

        // Reports a hit straight to the server, from the shooter's eyes to the centre of the box.
        // This leaves out the client's random spread, so the two damages can be compared.
        float Shoot(int box)
        {
            rig.ServerSide.Engine.MakeCurrent();
            var eye = serverShooter.GetEyesPosition();
            var (min, max) = boxes[box].m_Collider!.WorldBounds;
            var point = (min + max) / 2f;
            var before = health.Get();
            shooter.On(() => Weapon.CmdVerifyShot(0, true, victim.netId, box, point, Vector3.Normalize(point - eye), 0));
            // The frames let the report arrive and also carry the next call past the rifle's fire
            // interval.
            rig.Step(30);
            return before - health.Get();
        }

        var bodyDamage = Shoot(body);
        // At the 25 to 30 a shot costs the dummy, body and head together take 75 to 90, which
        // leaves the victim alive and the second difference uncut by zero health.
        var headDamage = Shoot(head);
        Assert.True(bodyDamage > 0f, "the body shot hurt");
        // A body shot of 26 asks for a head shot between 51.5 and 52.5.
        Assert.Equal(2f * bodyDamage, headDamage, tolerance: 0.5f);
    }

    /// <summary>
    /// The second value is the part of the server's refusal that must appear, so a report refused
    /// for the wrong reason fails as well.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "500 m away", "m from hit box" },
        { "through a wall", "something stands between" },
        { "too fast", "faster than the gun fires" },
        { "a weapon not held", "is not a held gun" },
        { "NaN", "not finite" },
        { "a point a metre off the box", "m from hit box" },
        { "straight up over his own head", "m from hit box" },
        { "short of a wall at the target behind it", "m from hit box" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AForgedReportDoesNoDamage(string forgery, string reason)
    {
        DrawAndReload();
        rig.ServerSide.Engine.MakeCurrent();
        var eye = serverShooter.GetEyesPosition();
        var point = target.Transform.Position + new Vector3(0f, 0.9f, 0f);
        // Eye, point and direction form a consistent report on the dummy. Each case below then
        // spoils one aspect of it.
        var dir = Vector3.Normalize(point - eye);
        var weaponId = 0;
        // a wall five metres ahead, facing the shooter
        void Wall()
        {
            var wall = new GameObject(rig.ServerSide.Engine, "Wall");
            wall.Transform.Position = eye + dir * 5f;
            // The box is thin along Z, and LookAt turns that axis to the eye, so the 3 by 3 m side
            // lies across the line of fire.
            wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.2f);
            wall.Transform.LookAt(eye);
            rig.Step(2);
        }

        switch (forgery)
        {
            case "500 m away": point = eye + dir * 500f; break;
            case "through a wall": Wall(); break;
            case "too fast":
                // This first report claims a miss, so it costs no health. The real one follows
                // without a frame between them, well inside the fire interval.
                shooter.On(() => Weapon.CmdVerifyShot(0, false, 0, -1, Vector3.Zero, Vector3.Zero, 0));
                break;
            case "a weapon not held": weaponId = 1; break;
            case "NaN": point = new Vector3(float.NaN, 0f, 0f); break;
            // The point rises from 0.9 to 2.1 m above the dummy's base. The direction is computed
            // again to match, leaving the distance from the box as the only fault.
            case "a point a metre off the box": point += Vector3.UnitY * 1.2f; dir = Vector3.Normalize(point - eye); break;
            case "straight up over his own head": point = eye + Vector3.UnitY * 2f; dir = Vector3.UnitY; break;
            // The point is 1 m from the eye and the wall 5 m away, so the way to the point is
            // clear. Only its distance from the claimed hit box gives the report away.
            case "short of a wall at the target behind it": Wall(); point = eye + dir; break;
        }
        shooter.On(() => Weapon.CmdVerifyShot(weaponId, true, target.netId, 0, point, dir, 0));
        rig.Until(() => rig.ServerSide.HasLogged("Refused CmdVerifyShot"), 30);
        // Ten more frames give damage that arrives late a chance to show before health is
        // compared.
        rig.Step(10);
        Assert.Equal(TargetDummy.MaxHealth, TargetHealth);
        // Exactly one refusal is allowed, so in the "too fast" case the miss sent first must have
        // been accepted.
        var refusal = Assert.Single(rig.ServerSide.Logged, e => e.Text.Contains("Refused CmdVerifyShot", StringComparison.Ordinal));
        Assert.Contains(reason, refusal.Text, StringComparison.Ordinal);
    }
}
