/*
 * Drives a hatchet through its two separate stages: an attack request that starts the swing, and
 * the animation moments On_Woosh and On_Hit, which the tests call by hand. The constructor
 * shortens the reach, hooks counters to the weapon's messages, draws the hatchet and waits past
 * the draw delay, so every test begins ready to swing. What the hatchet strikes is decided by the
 * RaycastData on the hub, which LookAtTree fills directly without casting a ray. The commands sent
 * are then counted by name.
 */
using System.Numerics;
using Quarn.Testing;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.Tests.Combat;

/// <summary>The hatchet's swing and strike against what the look ray holds, with no server behind it.</summary>
public sealed class FPMeleeTests : IDisposable
{
    private readonly FirstPersonScene scene = new();
    private readonly List<bool> attacks = new();
    private int hits, misses;

    public FPMeleeTests()
    {
        // Half a metre lies between the two tree distances used below, 0.4 m in reach and 1.2 m
        // out of it.
        scene.Hatchet.m_MaxReach = 0.5f;
        scene.Hatchet.m_SoundType = SoundType.Chop;
        scene.Hatchet.MeleeAttack.AddListener(attacks.Add);
        scene.Hatchet.Hit.AddListener(() => hits++);
        scene.Hatchet.Miss.AddListener(() => misses++);
        scene.Harness.Frames();
        scene.Draw(FirstPersonScene.Plain("hatchet"));
        scene.Until(scene.Now + 0.8);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>A tree trunk <paramref name="distance"/> metres ahead, held by the look ray.</summary>
    private void LookAtTree(float distance, bool withSurfaces)
    {
        if (withSurfaces)
        {
            scene.Harness.UseResources();
            var hubObject = new GameObject(scene.Harness.Engine, "Hub");
            hubObject.SetActive(false);
            hubObject.AddComponent<GameController>().m_SurfaceDatabase = SurfaceDatabase.Of(scene.Harness.Engine);
            hubObject.SetActive(true);
        }
        var tree = new GameObject(scene.Harness.Engine, "Tree");
        // The trunk is 0.4 deep, so moving its centre back by 0.2 puts the near face at the given
        // distance, where the hit point lies.
        tree.Transform.Position = new Vector3(0f, 0f, distance + 0.2f);
        var trunk = tree.AddComponent<BoxCollider>();
        trunk.Size = new Vector3(0.4f, 4f, 0.4f);
        tree.AddComponent<SurfaceIdentity>().Texture = "textures/wood.png";
        scene.Hub.RaycastData.Set(new RaycastData(new Platform.Physics.RaycastHit(new Vector3(0f, 0f, distance), -Vector3.UnitZ, distance, trunk, -1)));
    }

    /// <summary>
    /// Reach only decides the flag sent when the swing starts. The strike itself does not check it,
    /// so the tree at 1.2 m is still reported and struck.
    /// </summary>
    public static TheoryData<string, bool, int, int, int> Swings => new()
    {
        // case, in reach at the start, hit reports, hit effects, Hit messages
        { "a tree at 0.4 m with reach 0.5", true, 1, 1, 1 },
        { "a tree at 0.4 m, no surfaces known", true, 1, 0, 1 },
        { "a tree at 1.2 m: out of reach, struck all the same", false, 1, 1, 1 },
        { "the air", false, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void ASwingStrikesWhatTheLookRayHoldsAtTheHitMoment(string swing, bool inReach, int reports, int effects, int hitMessages)
    {
        // The case's text picks the set-up: "1.2 m" moves the tree away and "no surfaces" leaves
        // out the surface database.
        if (swing != "the air")
            LookAtTree(swing.Contains("1.2 m", StringComparison.Ordinal) ? 1.2f : 0.4f, !swing.Contains("no surfaces", StringComparison.Ordinal));

        Assert.True(scene.Hub.AttackOnce.Try(), swing);
        Assert.Equal([inReach], attacks);
        Assert.Equal(1, scene.Sent(nameof(PlayerWeapon.CmdFireAnim)));
        // Starting the swing sends only the animation; the hit report waits for the model's hit
        // moment.
        Assert.Equal(0, scene.Sent(nameof(PlayerWeapon.CmdVerifyHit)));

        // the model's animation reaches its woosh and hit moments
        scene.Hatchet.On_Woosh();
        scene.Hatchet.On_Hit();
        // The woosh raises Miss in each case, even when the tree is struck a moment later.
        Assert.Equal(1, misses);
        Assert.Equal(reports, scene.Sent(nameof(PlayerWeapon.CmdVerifyHit)));
        Assert.Equal(effects, scene.Sent(nameof(PlayerWeapon.CmdHitFx)));
        Assert.Equal(hitMessages, hits);
    }

    [Fact]
    public void HoldingTheAttackSwingsAtEveryCoolDown()
    {
        var swings = new List<double>();
        scene.Hatchet.m_Attack.AddListener(() => swings.Add(scene.Now));
        var end = scene.Now + 2.0;
        // Asking on each frame leaves the pace to the cool-down. Swings come at about 0, 0.85 and
        // 1.7 s, and the next, near 2.55 s, falls outside the two seconds.
        while (scene.Now < end)
        {
            scene.Hub.AttackContinuously.Try();
            scene.Harness.Frames();
        }
        Assert.Equal(3, swings.Count);
        Assert.Equal(0.85, swings[1] - swings[0], 0.011); // within a frame
        Assert.Equal(0.85, swings[2] - swings[1], 0.011);
    }

    [Fact]
    public void TheModelsEventsReachTheStrikeThroughTheRelay()
    {
        // The relay sits on the hatchet's object but is wired to the club, so the strike must
        // arrive through m_EventHandler and not through a shared object.
        var relay = scene.Hatchet.GameObject.AddComponent<FPMeleeEventHandler>();
        var fresh = new GameObject(scene.Harness.Engine, "FP club");
        // The club is wired while inactive, so that its event handler is already known when it
        // becomes active.
        fresh.SetActive(false);
        var club = fresh.AddComponent<FPMelee>();
        club.m_EventHandler = relay;
        club.PlayerEventHandler = scene.Hub;
        club.m_WeaponManager = scene.Weapon;
        var clubMisses = 0;
        club.Miss.AddListener(() => clubMisses++);
        fresh.SetActive(true);
        LookAtTree(0.4f, withSurfaces: false);

        relay.On_Woosh();
        relay.On_Hit();
        Assert.Equal(1, clubMisses);
        // A single report shows that only one weapon answered the relay. No draw or attack came
        // first, since On_Hit strikes by itself.
        Assert.Equal(1, scene.Sent(nameof(PlayerWeapon.CmdVerifyHit)));
    }
}
