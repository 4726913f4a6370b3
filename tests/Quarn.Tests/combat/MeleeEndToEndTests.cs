/*
 * Tests melee hits on a dummy 1.2 m ahead of a real client's player, with the server deciding what
 * counts. A hit takes two commands in order: CmdFireAnim announces the swing, and CmdVerifyHit
 * then claims a strike that uses it up. The first test lets the client produce both by attacking;
 * the forgeries send them by hand with something wrong and expect one refusal in the server's log
 * and no undeserved damage.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Server;
using Quarn.Tests.Player;

namespace Quarn.Tests.Combat;

/// <summary>The hatchet against the stand-in server: a real swing hurts the target dummy, and forged swings and strikes hurt nothing.</summary>
public sealed class MeleeEndToEndTests : IDisposable
{
    private const int Hatchet = 1;

    private readonly PlayerRig rig = CombatRig.WithWeaponRules();

    private readonly RigClient swinger;
    private readonly PlayerManager serverSwinger;
    private readonly TargetDummy target;

    public MeleeEndToEndTests()
    {
        // 1.2 m ahead: its face is about a metre from the eyes
        (swinger, serverSwinger, target) = CombatRig.FacingADummy(rig, 1.2f);
        // the hatchet is the first hotbar item
        CombatRig.Equip(rig, swinger, Key.Alpha1, Hatchet);
    }

    public void Dispose() => rig.Dispose();

    private PlayerWeapon Weapon => swinger.Local.weapon!;

    /// <summary>
    /// The expected damage is read from the server's hatchet, since the server's value is the one
    /// that is applied.
    /// </summary>
    private FPMelee ServerHatchet => (FPMelee)serverSwinger.weapon!.fpObjects[Hatchet];

    [Fact]
    public void AHatchetSwingAtTheDummyHurtsItByTheHatchetsDamageOnce()
    {
        Assert.Equal(Hatchet, serverSwinger.weapon!.weapon);
        var copy = rig[1].CopyOf(1).weapon!;
        swinger.On(() => Assert.True(swinger.Local.playerEventHandler!.AttackOnce.Try()));
        rig.Until(() => target.health < TargetDummy.MaxHealth, 90);
        Assert.Equal(TargetDummy.MaxHealth - ServerHatchet.DamagePerHit, target.health, 3);
        // The swing is long over after 90 more steps, so a second hit from the same swing would
        // show here.
        rig.Step(90);
        Assert.Equal(TargetDummy.MaxHealth - ServerHatchet.DamagePerHit, target.health, 3);
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains("[PlayerWeaponRules]", StringComparison.Ordinal));
        Assert.Equal(Hatchet, copy.weapon);
    }

    /// <summary>
    /// The command is listed as well as the reason, because a forgery can be caught at the swing or
    /// only at the strike.
    /// </summary>
    public static TheoryData<string, string, string> Forgeries => new()
    {
        // forgery, refused command, reason
        { "beyond reach", nameof(PlayerWeapon.CmdVerifyHit), "m away" },
        { "through a wall", nameof(PlayerWeapon.CmdVerifyHit), "something stands between" },
        { "a strike without a swing", nameof(PlayerWeapon.CmdVerifyHit), "no swing of it waits" },
        { "two strikes of one swing", nameof(PlayerWeapon.CmdVerifyHit), "no swing of it waits" },
        { "a strike 2 s after the swing", nameof(PlayerWeapon.CmdVerifyHit), "no swing of it waits" },
        { "a weapon not held", nameof(PlayerWeapon.CmdVerifyHit), "is not a held melee weapon" },
        { "itself", nameof(PlayerWeapon.CmdVerifyHit), "has no live hit box" },
        { "swings too fast", nameof(PlayerWeapon.CmdFireAnim), "faster than the weapon swings" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AForgedSwingOrStrikeIsRefusedAndHurtsNothing(string forgery, string command, string reason)
    {
        rig.ServerSide.Engine.MakeCurrent();
        // The health expected at the end; only the case whose first strike is valid lowers it.
        var health = TargetDummy.MaxHealth;
        var targetId = target.netId;
        var weaponId = Hatchet;
        switch (forgery)
        {
            case "beyond reach":
                // The difference is taken at the dummy's own height, so it is pushed 2 m straight
                // back along the ground, from about 1.2 m to 3.2 m.
                target.Transform.Position += Vector3.Normalize(target.Transform.Position - serverSwinger.GetEyesPosition() with { Y = target.Transform.Position.Y }) * 2f;
                break;
            case "through a wall":
                var eye = serverSwinger.GetEyesPosition();
                var toTarget = target.Transform.Position + new Vector3(0f, 0.9f, 0f) - eye;
                var wall = new GameObject(rig.ServerSide.Engine, "Wall");
                // The wall stands at 0.4 of the way to the dummy's middle, on the server only; the
                // client knows nothing of it and still claims the hit.
                wall.Transform.Position = eye + toTarget * 0.4f;
                wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.05f);
                wall.Transform.LookAt(eye);
                break;
            case "a weapon not held": weaponId = 0; break;
            case "itself": targetId = serverSwinger.netId; break;
            case "swings too fast":
                // This swing is valid. The one sent after the two steps below follows too soon and
                // is the one refused.
                swinger.On(() => Weapon.CmdFireAnim());
                break;
            case "two strikes of one swing":
                // The first strike uses the swing and does its damage; the second finds no swing
                // left.
                health -= ServerHatchet.DamagePerHit;
                break;
        }
        rig.Step(2);
        if (forgery != "a strike without a swing")
            swinger.On(() => Weapon.CmdFireAnim());
        // The swing was valid but is only kept for a while, and these steps let it lapse before
        // the strike is claimed.
        if (forgery == "a strike 2 s after the swing")
            rig.Step(210);
        if (forgery == "two strikes of one swing")
            swinger.On(() => Weapon.CmdVerifyHit(weaponId, true, targetId, 0, 0));
        // The case of fast swings ends with the refused swing and claims no strike, so the dummy
        // keeps its full health.
        if (forgery != "swings too fast")
            swinger.On(() => Weapon.CmdVerifyHit(weaponId, true, targetId, 0, 0));
        rig.Until(() => rig.ServerSide.HasLogged("Refused " + command), 30);
        rig.Step(10);
        Assert.Equal(health, target.health, 3);
        // A single line from the rules shows that the valid commands sent on the way, such as the
        // first of two swings, were accepted.
        var refusal = Assert.Single(rig.ServerSide.Logged, e => e.Text.Contains("[PlayerWeaponRules]", StringComparison.Ordinal));
        Assert.Contains("Refused " + command, refusal.Text, StringComparison.Ordinal);
        Assert.Contains(reason, refusal.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The weapon is changed with the real key and the test waits for the client to hold the rifle,
    /// weapon 0. A swing announced then is refused because the server sees no melee weapon in hand.
    /// </summary>
    [Fact]
    public void ASwingWithTheRifleHeldIsNotRelayed()
    {
        swinger.Engine.Input.SetKey(Key.Alpha3, true);
        rig.Step(2);
        swinger.Engine.Input.SetKey(Key.Alpha3, false);
        rig.Until(() => Weapon.weapon == 0, 60);
        swinger.On(() => Weapon.CmdFireAnim());
        rig.Until(() => rig.ServerSide.HasLogged("Refused CmdFireAnim"), 30);
        Assert.Contains(rig.ServerSide.Logged, e => e.Text.Contains("no melee weapon is held", StringComparison.Ordinal));
    }
}
