/*
 * Calls the client-side handlers of a turret and a gun trap directly, as if the server had sent
 * them, and lets the harness run time forward. Turning is read from the yaw and pitch transforms,
 * and shot effects from the clips that the recording audio output was asked to start. The
 * constructor sets up the sound output, the surface database and the turret once for each test,
 * and the harness is disposed after it.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Particles;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Combat;

/// <summary>What a client's turret and gun trap show of the server's calls: the gun's turn and the shots' effects.</summary>
public sealed class AutoTurretTests : IDisposable
{
    private readonly EngineHarness harness = new(0.01);
    private readonly RecordingAudioOutput output = new();
    private readonly AudioClip defaultImpact = AudioClip.Tone("default impact", 300f, 0.05f);
    private readonly AudioClip metalImpact = AudioClip.Tone("metal impact", 900f, 0.05f);
    private readonly AutoTurret turret;
    private readonly Transform yaw, pitch;

    public AutoTurretTests()
    {
        harness.Engine.MakeCurrent();
        AudioSystem.Install(harness.Engine, output);
        var fallback = new SurfaceData { m_Name = "Default" };
        fallback.m_BulletImpactSounds.m_Sounds = [defaultImpact];
        var metal = new SurfaceData { m_Name = "Metal" };
        metal.m_BulletImpactSounds.m_Sounds = [metalImpact];
        var hubObject = new GameObject(harness.Engine, "GameController");
        // The object stays inactive until its surface database is set, so the controller never
        // becomes active without one.
        hubObject.SetActive(false);
        hubObject.AddComponent<GameController>().m_SurfaceDatabase = new SurfaceDatabase(fallback, [metal]);
        hubObject.SetActive(true);

        var root = new GameObject(harness.Engine, "Turret");
        turret = root.AddComponent<AutoTurret>();
        yaw = Child(root.Transform, "Yaw");
        // Pitch hangs under yaw, so turning the yaw carries the pitch with it.
        pitch = Child(yaw, "Pitch");
        turret.gunYaw = yaw;
        turret.gunPitch = pitch;
    }

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The angle left is a half to the power of seconds / 0.2: after 0.2 s, 45 of 90 degrees
    /// remain, and after 1 s five halvings leave 1/32, about 2.8 degrees.
    /// </summary>
    public static TheoryData<string, double, float> Turns => new()
    {
        // aim, seconds after it arrived, share of the angle still to turn
        { "right", 0.2, 0.5f },
        { "right", 1.0, 1f / 32f },
        { "left", 0.2, 0.5f },
        { "up", 0.2, 0.5f },
        { "up", 1.0, 1f / 32f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void TheGunClosesHalfTheAngleEveryFifthOfASecond(string aim, double seconds, float left)
    {
        var direction = aim switch { "right" => Vector3.UnitX, "left" => -Vector3.UnitX, _ => Vector3.UnitY };
        turret.OnRpcAimDirection(direction);

        harness.Seconds(seconds);

        // yaw turns in the world; pitch tilts the gun under it
        var gun = aim == "up" ? pitch.Forward : yaw.Forward;
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        var angle = MathF.Acos(System.Math.Clamp(Vector3.Dot(gun, direction), -1f, 1f)) * 180f / MathF.PI;
        // The tolerance is a tenth of the expected angle, so 4.5 degrees at 45 but only about 0.28
        // at 2.8.
        Assert.Equal(90f * left, angle, 90f * left * 0.1f);
    }

    /// <summary>
    /// With no aim the turret must leave a yaw of 40 degrees alone, not swing to a default. An aim
    /// with NaN in it must be dropped before it is stored, so aimDir is still zero and the yaw
    /// unchanged.
    /// </summary>
    [Fact]
    public void TheGunStaysWhereItPointedUntilAnAimArrivesAndAfterABadOne()
    {
        yaw.Rotation = Rotations.FromEuler(0f, 40f, 0f);
        harness.Frames(20);
        Assert.Equal(40f, yaw.EulerAngles.Y, 3);

        turret.OnRpcAimDirection(new Vector3(float.NaN, 0f, 1f));
        harness.Frames(20);

        Assert.Equal(40f, yaw.EulerAngles.Y, 3);
        Assert.Equal(Vector3.Zero, turret.aimDir);
        Assert.True(harness.HasLogged("[AutoTurret] - Ignored an aim direction that is not finite."));
    }

    /// <summary>
    /// Index -1 stands for the default surface and 0 for the first in the database's list. That
    /// list holds only metal, so 1 is past its end, and anything below -1 is refused as well.
    /// </summary>
    public static TheoryData<int, string?> Impacts => new()
    {
        // surface index, the impact sound heard (none: refused with a warning)
        { -1, "default impact" },
        { 0, "metal impact" },
        { 1, null },
        { -2, null },
    };

    [Theory]
    [MemberData(nameof(Impacts))]
    public void AShotLandsOnTheSurfaceItsIndexNames(int index, string? heard)
    {
        if (heard is null)
            harness.ExpectError("Ignored a shot effect: surface " + index + " is not one");

        turret.OnRpcShotFx(new Vector3(0f, 1f, 5f), Quaternion.Identity, index);
        harness.Frames();

        Assert.Equal(heard is null ? [] : [heard], output.Started.Select(s => s.Clip.Name));
    }

    /// <summary>
    /// The 40 calls come with no frame between them, so they fall in the same second: 32 are heard
    /// and 8 dropped. A second later the allowance is open again and one more shot makes 33, still
    /// with a single warning.
    /// </summary>
    [Fact]
    public void ShotEffectsBeyond32ASecondAreDroppedWithOneWarning()
    {
        harness.ExpectError("Ignored shot effects beyond 32 a second");
        for (var i = 0; i < 40; i++)
            turret.OnRpcShotFx(Vector3.Zero, Quaternion.Identity, -1);
        harness.Frames();
        Assert.Equal(32, output.Started.Count);

        harness.Seconds(1.0);
        turret.OnRpcShotFx(Vector3.Zero, Quaternion.Identity, -1);
        harness.Frames();

        Assert.Equal(33, output.Started.Count);
        Assert.Single(harness.Logged, e => e.Text.Contains("beyond 32", StringComparison.Ordinal));
    }

    [Fact]
    public void AGunTrapShowsItsShotsAndNeverTurns()
    {
        var root = new GameObject(harness.Engine, "Trap");
        root.Transform.Rotation = Rotations.FromEuler(0f, 30f, 0f);
        var trap = root.AddComponent<GunTrap>();
        trap.m_MuzzleFlash = Child(root.Transform, "Flash").GameObject.AddComponent<ParticleSystem>();
        // Looping and play on awake are off, so the flash can be playing only because the shot
        // call started it.
        trap.m_MuzzleFlash.Looping = false;
        trap.m_MuzzleFlash.PlayOnAwake = false;

        trap.OnRpcShotEffects();
        Assert.True(trap.m_MuzzleFlash.IsPlaying);
        trap.OnRpcShotFx(new Vector3(0f, 0f, 2f), Quaternion.Identity, 0);
        harness.Frames(50);

        Assert.Equal(["metal impact"], output.Started.Select(s => s.Clip.Name));
        // The trap faces 30 degrees and must still do so after 50 frames and a shot, unlike the
        // turret, which turns.
        Assert.Equal(30f, root.Transform.EulerAngles.Y, 3);
        Assert.True(trap.CanPickup(out var reason) && reason.Length == 0);
    }

    /// <summary>
    /// The false asks for the child's local pose to be kept, so it sits at its parent's origin and
    /// faces the same way.
    /// </summary>
    private Transform Child(Transform parent, string name)
    {
        var child = new GameObject(harness.Engine, name);
        child.Transform.SetParent(parent, false);
        return child.Transform;
    }
}
