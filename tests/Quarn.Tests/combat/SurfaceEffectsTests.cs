/*
 * Runs SurfaceEffects and SurfaceData inside an EngineHarness and reads the outcome back from the
 * scene, the pool's counter and the log. The pool tests take the effects object that
 * SurfaceEffects.Of gives for the engine and call Spawn on it directly. The later tests go in
 * through a SurfaceData, whose Create and PlaySound methods choose from the surface's own lists.
 * Each test makes and disposes its own harness, so the counts it asserts cover only what it
 * spawned itself.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Combat;

/// <summary>Decals, impact bursts and surface sounds, and the pools that bound them.</summary>
public sealed class SurfaceEffectsTests
{
    /// <summary>
    /// The 0.07 comes back as the decal's world scale in the test with the scaled wall, so the two
    /// numbers must change together.
    /// </summary>
    private static readonly SurfaceEffect Decal = new(SurfaceEffectKind.Decal, Color.Black, 0.07f, 1);
    /// <summary>
    /// The 8 is the number of particles a newly spawned burst must report.
    /// </summary>
    private static readonly SurfaceEffect Dust = new(SurfaceEffectKind.Dust, Color.Gray, 0.05f, 8);

    [Fact]
    public void The201stDecalReusesTheOldest()
    {
        using var harness = new EngineHarness();
        var effects = SurfaceEffects.Of(harness.Engine);
        var first = effects.Spawn(Decal, Vector3.Zero, Quaternion.Identity, null);
        // Counting starts at 1 because the first decal already holds a slot. The loop therefore
        // leaves the pool exactly full, and the next spawn is the first one over the limit.
        for (var i = 1; i < SurfaceEffects.MaxDecals; i++)
            effects.Spawn(Decal, new Vector3(i, 0f, 0f), Quaternion.Identity, null);
        var last = effects.Spawn(Decal, new Vector3(500f, 0f, 0f), Quaternion.Identity, null);

        // Identity is compared, not position: the spawn over the limit must hand back the very
        // object that was placed first, moved to the new spot.
        Assert.Same(first, last);
        Assert.Equal(new Vector3(500f, 0f, 0f), last!.Transform.Position);
        Assert.Equal(SurfaceEffects.MaxDecals, effects.LiveDecalCount);
        // Counting renderers in the scene as well catches a pool whose own counter is right while
        // extra objects pile up.
        Assert.Equal(SurfaceEffects.MaxDecals, harness.Engine.Scene.FindObjectsOfType<MeshRenderer>().Length);
    }

    [Fact]
    public void DecalsGoWithTheirDestroyedParentAndTheirSlotsAreRefilled()
    {
        using var harness = new EngineHarness();
        var effects = SurfaceEffects.Of(harness.Engine);
        var wall = new GameObject(harness.Engine, "Wall");
        // The scale is uneven on purpose. A disc that simply inherited it would measure 0.07 * 4 =
        // 0.28 by 0.07 * 3 = 0.21 in the world.
        wall.Transform.LocalScale = new Vector3(4f, 3f, 0.2f);
        var onWall = effects.Spawn(Decal, new Vector3(0f, 1f, -0.1f), Quaternion.Identity, wall.Transform)!;
        effects.Spawn(Decal, new Vector3(0f, 2f, -0.1f), Quaternion.Identity, wall.Transform);
        effects.Spawn(Decal, Vector3.One, Quaternion.Identity, null);
        // the wall's scale does not stretch the disc
        Assert.Equal(0.07f, onWall.Transform.LossyScale.X, 4);
        Assert.Equal(0.07f, onWall.Transform.LossyScale.Y, 4);

        harness.Engine.Scene.Destroy(wall);
        harness.Frames();
        // Three decals were spawned and two of them hung on the wall, so only the unparented one
        // is left.
        Assert.Equal(1, effects.LiveDecalCount);

        // The parent handed in here is already destroyed. The decal must still appear, alive and
        // without a parent, and bring the count from 1 to 2.
        var refill = effects.Spawn(Decal, Vector3.Zero, Quaternion.Identity, wall.Transform);
        Assert.True(EngineObject.IsAlive(refill));
        Assert.Null(refill!.Transform.Parent);
        Assert.Equal(2, effects.LiveDecalCount);
    }

    [Fact]
    public void BurstsReuseFinishedOnesAndNeverExceedThePool()
    {
        using var harness = new EngineHarness();
        var effects = SurfaceEffects.Of(harness.Engine);
        var first = effects.Spawn(Dust, Vector3.Zero, Quaternion.Identity, null)!;
        // No frame has run since the spawn, so the burst has to emit its particles at once.
        Assert.Equal(8, first.GetComponent<ParticleSystem>()!.ParticleCount);
        // Two seconds are enough for the dust to finish, which makes its object free for the next
        // burst.
        harness.Seconds(2);
        Assert.Same(first, effects.Spawn(Dust, Vector3.One, Quaternion.Identity, null));

        // No time passes between these spawns, so waiting for finished bursts cannot keep the
        // number down. At three times the limit the pool has to hold the cap by itself.
        for (var i = 0; i < 3 * SurfaceEffects.MaxBursts; i++)
            effects.Spawn(Dust, new Vector3(i, 0f, 0f), Quaternion.Identity, null);
        Assert.Equal(SurfaceEffects.MaxBursts, harness.Engine.Scene.FindObjectsOfType<ParticleSystem>().Length);
    }

    [Fact]
    public void AMissingTemplateWarnsWithTheSurfacesNameAndAnEmptyListDoesNothing()
    {
        using var harness = new EngineHarness();
        // Each list holds a single null, so whichever way an entry is picked, the pick is null and
        // must be reported.
        var surface = new SurfaceData { m_Name = "Wood", m_BulletDecals = [null], m_BulletImpactFX = [null], m_HitFX = [null], m_ChopFX = [null] };
        surface.CreateBulletDecal(Vector3.Zero, Quaternion.Identity, null);
        surface.CreateBulletImpactFX(Vector3.Zero, Quaternion.Identity, null);
        surface.CreateHitFX(Vector3.Zero, Quaternion.Identity, null);
        surface.CreateChopFX(Vector3.Zero, Quaternion.Identity, null);
        // This surface has empty lists. The exact comparison below expects four lines, so a
        // warning from this call would show up as a fifth.
        new SurfaceData().CreateBulletDecal(Vector3.Zero, Quaternion.Identity, null);

        Assert.Equal(
        [
            "[(Wood) SurfaceData] - A decal object was found null, please check the surface database for missing decals.",
            "[(Wood) SurfaceData] - A bullet impact FX prefab was found null, please check the surface database for missing effects.",
            "[(Wood) SurfaceData] - A hit FX prefab was found null, please check the surface database for missing effects.",
            "[(Wood) SurfaceData] - A chop FX prefab was found null, please check the surface database for missing effects.",
        ], harness.Logged.Select(line => line.Text));
        Assert.Empty(harness.Engine.Scene.Roots);
    }

    /// <summary>
    /// The casts make values without an entry in the table, one past its end and one below zero.
    /// </summary>
    [Theory]
    [InlineData(SoundType.Footstep, true)]
    [InlineData(SoundType.ArrowPenetration, true)]
    [InlineData((SoundType)8, false)]
    [InlineData((SoundType)(-1), false)]
    public void ASoundTypeSelectsItsPlayerAndOneOutsideTheTablePlaysNothing(SoundType type, bool plays)
    {
        using var harness = new EngineHarness();
        var clip = AudioClip.Tone("tick", 440f, 0.05f);
        var surface = new SurfaceData();
        // Every defined type gets the clip, so silence can only come from the type being outside
        // the table and not from an empty player.
        foreach (SoundType each in Enum.GetValues<SoundType>())
            surface.GetSoundPlayer(each)!.m_Sounds = [clip];
        surface.PlaySound(ItemSelectionMethod.InSequence, type, 1f, new Vector3(1f, 2f, 3f));
        // The right side is true only when a source exists and stands at the requested point; with
        // no source the pattern fails and gives false.
        Assert.Equal(plays, harness.Engine.Scene.FindObjectOfType<AudioSource>() is { } source && source.Transform.Position == new Vector3(1f, 2f, 3f));
    }
}
