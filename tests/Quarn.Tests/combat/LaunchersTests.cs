/*
 * Checks the client's side of the launchers in a scene without a server, where each launch command
 * that cannot be sent leaves a log line and Sent counts those lines. The timing tests draw a
 * weapon with Ready, try actions through the event hub and move the clock to just before and just
 * after each limit. The aiming tests leave that scene aside and call LaunchGeometry directly with
 * a camera, a weapon transform and sometimes a wall.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.Combat;

/// <summary>The bow, the spear and the rocket launcher on the client: when they launch, where they aim, and what a missing template does.</summary>
public sealed class LaunchersTests
{
    private const string Launch = nameof(PlayerWeapon.CmdTryLaunch);

    private static void Arrows(FirstPersonScene scene, int amount) =>
        scene.AmmoHolder.SetItem(new Item(Items.TestItems.Data(31, "arrow", "Ammo", 64, "Arrow"), amount), false);

    /// <summary>
    /// Draws the item and lets 0.75 s pass, so that a refusal later in the test is not due to the
    /// weapon still being drawn.
    /// </summary>
    private static void Ready(FirstPersonScene scene, Item item)
    {
        scene.Draw(item);
        scene.Until(scene.Now + 0.75);
    }

    /// <summary>
    /// Brackets the bow's cool-down: the next aim is refused 0.5 s after the release and accepted
    /// at 1.05 s.
    /// </summary>
    [Fact]
    public void TheBowReleasesOnlyFromAimAndWaitsOutItsCoolDownBeforeTheNextAim()
    {
        using var scene = new FirstPersonScene();
        Ready(scene, FirstPersonScene.Launcher("bow", "arrow", 1));
        Assert.False(scene.Hub.AttackOnce.Try());

        Assert.True(scene.Hub.Aim.TryStart());
        Assert.True(scene.Hub.AttackOnce.Try());
        Assert.Equal(1, scene.Sent(Launch));
        // the release ends the aim, and its stop listeners run
        Assert.False(scene.Hub.Aim.Active);
        Assert.Equal(1f, scene.Hub.MovementSpeedFactor.Get());

        scene.Until(scene.Now + 0.5);
        Assert.False(scene.Hub.Aim.TryStart());
        scene.Until(scene.Now + 0.55);
        Assert.True(scene.Hub.Aim.TryStart());
        // the server's update took the arrow away
        ItemEx.SetAmmo(scene.Bow.CorrespondingItem, 0);
        // The aim was allowed while the bow was loaded, so the ammo has to be checked again on
        // release; the count of launches stays at one.
        Assert.False(scene.Hub.AttackOnce.Try());
        Assert.Equal(1, scene.Sent(Launch));
    }

    /// <summary>
    /// The rifle is full at 30 of 30 and the bow holds 0 of 1 with five arrows in stock, so the one
    /// added reload request is for the bow.
    /// </summary>
    [Fact]
    public void AimingWithAnotherWeaponAsksAReloadForTheHolsteredBowThatHasRoom()
    {
        using var scene = new FirstPersonScene();
        Arrows(scene, 5);
        Ready(scene, FirstPersonScene.Launcher("bow", "arrow", 0));
        Ready(scene, FirstPersonScene.RifleItem(30));
        // Drawing the weapons may have asked for reloads already, so only the increase caused by
        // the aim is checked.
        var before = scene.Sent(nameof(PlayerWeapon.CmdTryReload));
        Assert.True(scene.Hub.Aim.TryStart());
        Assert.Equal(before + 1, scene.Sent(nameof(PlayerWeapon.CmdTryReload)));
    }

    /// <summary>
    /// Unlike the bow, the launcher fires without an aim. It needs a round, and after firing it
    /// refuses the aim until its cool-down is over, which is checked at 1.05 s.
    /// </summary>
    [Fact]
    public void TheRocketLauncherFiresWhenLoadedAndRefusesAimWhileCoolingDown()
    {
        using var scene = new FirstPersonScene();
        Ready(scene, FirstPersonScene.Launcher("rocket.launcher", "ammo.rocket", 0));
        Assert.False(scene.Hub.AttackOnce.Try());
        ItemEx.SetAmmo(scene.Rocket.CorrespondingItem, 1);
        Assert.True(scene.Hub.AttackOnce.Try());
        Assert.Equal(1, scene.Sent(Launch));
        Assert.False(scene.Hub.Aim.TryStart());
        scene.Until(scene.Now + 1.05);
        Assert.True(scene.Hub.Aim.TryStart());
    }

    [Fact]
    public void TheSpearLaunchLeavesThreeTenthsAfterTheThrowAndTheNextThrowWaitsOneAndAHalfSeconds()
    {
        using var scene = new FirstPersonScene();
        Ready(scene, FirstPersonScene.Plain("spear"));
        Assert.True(scene.Hub.Aim.TryStart());
        // Both the launch delay and the cool-down are measured from the throw, so all later times
        // are offsets from this one.
        var thrown = scene.Now;
        Assert.True(scene.Hub.AttackOnce.Try());
        Assert.False(scene.Hub.Aim.Active);
        // The limits lie 20 ms, or two frames, on either side of the 0.3 s delay, which leaves
        // room for the frame in which the launch happens.
        scene.Until(thrown + 0.28);
        Assert.Equal(0, scene.Sent(Launch));
        scene.Until(thrown + 0.32);
        Assert.Equal(1, scene.Sent(Launch));

        scene.Until(thrown + 1.4);
        Assert.False(scene.Hub.Aim.TryStart());
        scene.Until(thrown + 1.55);
        Assert.True(scene.Hub.Aim.TryStart());
        Assert.True(scene.Hub.AttackOnce.Try());
    }

    public static TheoryData<string, string> MissingTemplates => new()
    {
        { "bow", "[FP bow.FPBow] - No arrow prefab assigned in the inspector! Please assign one." },
        { "rocket.launcher", "[FP rocket.launcher.FPRocket] - No rocket prefab assigned in the inspector! Please assign one." },
        { "spear", FPSpear.NoTemplate + " (FP spear)" },
    };

    [Theory]
    [MemberData(nameof(MissingTemplates))]
    public void WithoutItsTemplateAWeaponSendsNothingLogsItsErrorAndStillCoolsDown(string weapon, string error)
    {
        using var scene = new FirstPersonScene();
        // The error is announced to the harness before the weapon is used, since the test causes
        // it on purpose.
        scene.Harness.ExpectError(error);
        (scene.Bow.m_ArrowPrefab, scene.Rocket.m_RocketPrefab, scene.Spear.m_SpearPrefab) = (null, null, null);
        Ready(scene, weapon == "spear" ? FirstPersonScene.Plain("spear") : FirstPersonScene.Launcher(weapon, "x", 1));
        // The rocket launcher attacks without aiming, so the aim is only started for the bow and
        // the spear.
        Assert.True(weapon == "rocket.launcher" || scene.Hub.Aim.TryStart());
        Assert.True(scene.Hub.AttackOnce.Try());
        // Half a second is past the spear's delay of 0.3 s, so its error has been logged too, and
        // it is still within the cool-down of all three weapons.
        scene.Until(scene.Now + 0.5);
        Assert.Single(scene.Harness.Logged, e => e.Text == error);
        Assert.Equal(0, scene.Sent(Launch));
        Assert.False(scene.Hub.Aim.TryStart());
    }

    // a camera at the origin and a launch point below and to the right of it
    private static (Vector3 Point, Vector3 Angles, Vector3 Target) Aim(Vector3 cameraEuler, Vector3? wallAt)
    {
        using var harness = new EngineHarness();
        var camera = new GameObject(harness.Engine, "Camera").AddComponent<Camera>();
        camera.NearClipPlane = 0f;
        camera.Transform.EulerAngles = cameraEuler;
        var weapon = new GameObject(harness.Engine, "Weapon");
        weapon.Transform.Position = new Vector3(0.2f, -0.3f, 0.1f);
        // With nothing in the way, the aim goes to the point 50 m along the camera's view, the
        // same range that is passed to LaunchGeometry.
        var target = camera.Transform.Forward * 50f;
        if (wallAt is { } at)
        {
            var wall = new GameObject(harness.Engine, "Wall");
            wall.Transform.Position = at;
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 0.2f);
            // The ray meets the near face, half the wall's 0.2 m thickness before its centre: a
            // wall at z = 10 gives a target at z = 9.9. This holds only for a camera looking along
            // +z.
            target = at - new Vector3(0f, 0f, 0.1f);
        }
        // One frame runs first so that the wall is in the physics world when the aim is taken.
        harness.Frames();
        var (point, angles) = LaunchGeometry.Aim(camera, weapon.Transform, new Vector3(0f, 0f, 0.3f), 50f, PhysicsWorld.AllLayers);
        return (point, angles, target);
    }

    /// <summary>
    /// The camera angles include negative ones and ones near 180 and 360, where a result could
    /// leave the range of 0 to 360.
    /// </summary>
    public static TheoryData<Vector3, Vector3?> Aims => new()
    {
        { Vector3.Zero, null },                          // the sky: 50 ahead of the camera
        { Vector3.Zero, new Vector3(0f, 0f, 10f) },      // a wall 10 m ahead
        { new Vector3(-30f, 0f, 0f), null },             // up
        { new Vector3(60f, 270f, 0f), null },            // down and to the left
        { new Vector3(0f, -90f, 0f), null },
        { new Vector3(350f, 179.5f, 0f), null },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void TheLaunchFacesFromTheWeaponToWhatLiesUnderTheMiddleOfTheViewWithEveryAngleInZeroTo360(Vector3 cameraEuler, Vector3? wallAt)
    {
        var (point, angles, target) = Aim(cameraEuler, wallAt);
        var cameraTurn = Rotations.FromEuler(cameraEuler);
        // The offset of 0.3 m turns with the camera and not with the weapon. For an unturned
        // camera the point is (0.2, -0.3, 0.4).
        Assert.True(Vector3.Distance(new Vector3(0.2f, -0.3f, 0.1f) + Vector3.Transform(new Vector3(0f, 0f, 0.3f), cameraTurn), point) < 1e-4f);
        // With the wall at 10 m the direction is (-0.2, 0.3, 9.5), slightly up and to the left.
        // The raw angles are about -1.8 and -1.2 degrees, so they must come back as about 358.2
        // and 358.8.
        Assert.All([angles.X, angles.Y, angles.Z], a => Assert.InRange(a, 0f, 359.9999f));
        var facing = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(angles));
        // A dot product above 0.99999 allows an error of about a quarter of a degree.
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(target - point)) > 0.99999f, $"{facing} towards {target - point}");
    }
}
