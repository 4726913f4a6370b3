/*
 * Checks a hitscan gun by asking the player's hub for attacks and reloads, then reading the times
 * of its attack messages and counting the commands it sends. Fire is the shared timing probe: it
 * draws a rifle, waits out the draw delay, asks for an attack on each frame and returns the shot
 * times. Tests that need another fire mode or ray count pass a callback that sets the gun's
 * fields. The spread and the reload loop need no player, so they run on a bare EngineHarness.
 */
using Quarn.Testing;
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Randomness;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.Tests.Combat;

/// <summary>The hitscan gun: fire modes and their timing, one report per ray, the spread's shape, reloads and the animators' kinds.</summary>
public sealed class FPHitscanTests
{
    /// <summary>
    /// Returns shot times in seconds from the first request, rounded to the millisecond. The 0.75 s
    /// wait outlasts the draw delay, so the first request is not refused for that reason. A second
    /// call on the same scene draws a new rifle and fills a list of its own.
    /// </summary>
    private static List<double> Fire(FirstPersonScene scene, double seconds, bool held)
    {
        var shots = new List<double>();
        scene.Rifle.Attack.AddListener(() => shots.Add(scene.Now));
        scene.Draw(FirstPersonScene.RifleItem(30));
        scene.Until(scene.Now + 0.75);
        var start = scene.Now;
        // The small margin stops the loop when summed frame times land a hair short of the end;
        // without it one extra frame could add a shot.
        while (scene.Now < start + seconds - 1e-9)
        {
            if (held)
                scene.Hub.AttackContinuously.Try();
            else
                scene.Hub.AttackOnce.Try();
            scene.Harness.Frames();
        }
        return shots.Select(t => System.Math.Round(t - start, 3)).ToList();
    }

    [Fact]
    public void ABurstFiresThreeShotsATenthApartAndTheNextWaitsTillPointSixFive()
    {
        // 25 ms frames: the clock adds single-precision steps, and 0.025 is one that never falls short
        using var scene = new FirstPersonScene(gun => gun.m_FireMode = ET.FireMode.Burst, frame: 0.025);
        // Frames of 0.025 s hit each expected time exactly: 0.1 s is 4 frames and 0.65 s is 26. A
        // second burst starts at 0.65 s, and its next shot, due at 0.75 s, falls outside the 0.7 s
        // window.
        var shots = Fire(scene, 0.7, held: true);
        Assert.Equal([0, 0.1, 0.2, 0.65], shots.Select(t => System.Math.Round(t, 3)));
    }

    [Fact]
    public void FullAutoFiresAtMostEveryPointOneThreeThreeAndSemiAutoOnlyOnAPress()
    {
        using (var scene = new FirstPersonScene(gun => gun.m_FireMode = ET.FireMode.FullAuto))
        {
            var shots = Fire(scene, 1.0, held: true);
            // 450 rounds a minute is one shot per 0.1333 s. Shots fall only on frames, so with
            // 0.01 s frames the gap stretches to 0.14 s and the eighth shot comes at 0.98 s, still
            // inside the second.
            Assert.Equal(8, shots.Count);
            Assert.All(shots.Zip(shots.Skip(1), (a, b) => b - a), gap => Assert.True(gap >= 60.0 / 450 - 1e-6, gap.ToString()));
        }
        using (var scene = new FirstPersonScene())
        {
            // Without a fire mode set, the scene's gun ignores the held attack and answers only
            // single presses.
            Assert.Empty(Fire(scene, 0.5, held: true));
            Assert.Equal(3, Fire(scene, 0.6, held: false).Count); // 0, 0.22, 0.44 after the rifle's own draw
        }
    }

    /// <summary>
    /// One loaded round is enough for all rays of a shot: with eight rays, a single press sends
    /// eight reports.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 8)]
    public void EveryRaySendsOneReportAndAnEmptyMagazineNone(int rays, int reports)
    {
        using var scene = new FirstPersonScene(gun => gun.m_RayCount = rays);
        scene.Draw(FirstPersonScene.RifleItem(1));
        scene.Until(scene.Now + 0.75);
        Assert.True(scene.Hub.AttackOnce.Try());
        Assert.Equal(reports, scene.Sent(nameof(PlayerWeapon.CmdVerifyShot)));

        // the client does not count rounds down: the server's update does; with none loaded nothing fires
        ItemEx.SetAmmo(scene.Rifle.CorrespondingItem, 0);
        // The pause is longer than the 0.22 s between single shots, so the refusal that follows
        // can come only from the empty magazine.
        scene.Until(scene.Now + 0.3);
        Assert.False(scene.Hub.AttackOnce.Try());
        Assert.Equal(reports, scene.Sent(nameof(PlayerWeapon.CmdVerifyShot)));
    }

    [Fact]
    public void TheSpreadHasTheSameShapeWhicheverWayThePlayerFaces()
    {
        const float spread = 2f;
        // the spread draws from the running engine's generator
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        Vector3[] Local(float yaw)
        {
            // Seeding again on every call gives each yaw the same 50 draws. Turning the results
            // back by the inverse view then leaves only differences caused by the facing.
            harness.Engine.Random.SetSeed(7);
            var view = Rotations.FromEuler(-10f, yaw, 0f);
            return Enumerable.Range(0, 50).Select(_ => Vector3.Transform(FPHitscan.SpreadDirection(view, spread), Quaternion.Inverse(view))).ToArray();
        }
        var north = Local(0f);
        foreach (var yaw in new[] { 90f, 180f, 270f })
            Assert.All(north.Zip(Local(yaw)), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) < 1e-4f, $"{yaw}: {pair.First} vs {pair.Second}"));
        // both axes are used, within the spread's half-angle
        Assert.True(north.Max(v => MathF.Abs(v.X)) > 0.01f && north.Max(v => MathF.Abs(v.Y)) > 0.01f);
        // Each axis may deviate by the full 2°, so a diagonal ray reaches 2 × √2, about 2.83°. The
        // clamp is needed because rounding can push Z just past 1, where Acos gives NaN and the
        // comparison fails.
        Assert.All(north, v => Assert.True(MathF.Acos(System.Math.Clamp(v.Z, -1f, 1f)) * 180f / MathF.PI <= spread * 1.4143f));
        // With no spread the direction must be exactly forward, so no tolerance is given.
        Assert.Equal(Vector3.UnitZ, FPHitscan.SpreadDirection(Quaternion.Identity, 0f));
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]
    public void AWallWithoutAHitBoxIsReportedAsAMissButMarkedWhereSurfacesAreKnown(bool withSurfaces, int decals, int effects)
    {
        using var scene = new FirstPersonScene();
        scene.Harness.UseResources();
        if (withSurfaces)
        {
            var hubObject = new GameObject(scene.Harness.Engine, "Hub");
            // The object stays inactive until its database is assigned, so the controller never
            // runs without it.
            hubObject.SetActive(false);
            hubObject.AddComponent<GameController>().m_SurfaceDatabase = SurfaceDatabase.Of(scene.Harness.Engine);
            hubObject.SetActive(true);
        }
        var wall = new GameObject(scene.Harness.Engine, "Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        // A box 1 deep centred at z = 10 puts the struck face at 9.5, straight ahead of the
        // player.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        wall.AddComponent<SurfaceIdentity>().Texture = "textures/wood.png";
        scene.Harness.Frames();
        scene.Draw(FirstPersonScene.RifleItem(5));
        scene.Until(scene.Now + 0.75);
        Assert.True(scene.Hub.AttackOnce.Try());
        // The shot is reported in both cases; only the hit effect and the decal depend on the
        // surface database.
        Assert.Equal(1, scene.Sent(nameof(PlayerWeapon.CmdVerifyShot)));
        Assert.Equal(effects, scene.Sent(nameof(PlayerWeapon.CmdHitFx)));
        Assert.Equal(decals, SurfaceEffects.Of(scene.Harness.Engine).LiveDecalCount);
    }

    [Fact]
    public void AReloadLoopCountsDownOncePerPassOfItsState()
    {
        using var harness = new Quarn.Testing.EngineHarness(0.05);
        // One pass of the 0.5 s loop takes 10 frames of 0.05 s, so the 40 sampled frames cover
        // about four passes while the count starts at three.
        var controller = WeaponModels.Controller([new StateEntry { Name = "Reload Loop", Length = 0.5f, Loop = true }]);
        controller.BaseLayer.FindState("Reload Loop")!.AddBehaviour<ReloadLoop>();
        var animator = new GameObject(harness.Engine, "Model").AddComponent<Platform.Engine.Animation.Animator>();
        animator.Controller = controller;
        animator.SetInteger("Reload Loop Count", 3);
        harness.Frames();
        var counts = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            harness.Frames();
            counts.Add(animator.GetInteger("Reload Loop Count"));
        }
        // Distinct keeps the order of first appearance, so this shows that the count drops one at
        // a time and that no value below zero turns up in the sampled frames.
        Assert.Equal([3, 2, 1, 0], counts.Distinct());
        Assert.InRange(counts.IndexOf(2), 8, 11); // one pass of 0.5 s after the state was entered
        Assert.InRange(counts.IndexOf(1) - counts.IndexOf(2), 9, 11);
    }

    public static TheoryData<int, int, bool> Reloads => new()
    {
        { 30, 10, false }, // full
        { 0, 0, false },   // nothing of its kind in the inventory
        { 0, 1, true },    // the server decides how many go in
    };

    [Theory]
    [MemberData(nameof(Reloads))]
    public void AReloadIsAskedOnlyWithRoomAndARoundOfItsKind(int loaded, int inInventory, bool asked)
    {
        using var scene = new FirstPersonScene();
        scene.Ammo(inInventory);
        scene.Draw(FirstPersonScene.RifleItem(loaded));
        // The reload is asked for right after the draw, without the wait that attacks need, so the
        // draw delay does not hold it back.
        Assert.Equal(asked, scene.Hub.Reload.Try());
        Assert.Equal(asked ? 1 : 0, scene.Sent(nameof(PlayerWeapon.CmdTryReload)));
    }

    [Fact]
    public void AnAnimatorOnTheWrongKindLogsOnceAndStillFollowsDrawAndHolster()
    {
        using var scene = new FirstPersonScene();
        scene.Harness.ExpectError(FPHitscanAnimator.WrongKind);
        // The torch is no hitscan weapon, which makes it the wrong holder for this animator kind.
        var holder = scene.Torch.GameObject;
        var animator = holder.AddComponent<Platform.Engine.Animation.Animator>();
        animator.Controller = WeaponModels.Controller([]);
        var kind = holder.AddComponent<FPHitscanAnimator>();
        kind.m_Animator = animator;
        kind.m_FireSpeed = 3f;
        kind.Player = scene.Hub;
        // Activating the holder by hand sets off the error once. It is switched off again so that
        // the later draw activates it a second time, which must not log again.
        holder.SetActive(true);
        holder.SetActive(false);
        Assert.Single(scene.Harness.Logged, e => e.Text == FPHitscanAnimator.WrongKind);
        Assert.Null(kind.m_Hitscan);
        // The value is not the configured 3: without a hitscan weapon the fire speed is not passed
        // on.
        Assert.Equal(1f, animator.GetFloat("Fire Speed"));

        scene.Draw(FirstPersonScene.Plain("torch"));
        Assert.Single(scene.Harness.Logged, e => e.Text == FPHitscanAnimator.WrongKind);
        Assert.True(animator.GetBool("Draw"));
    }
}
