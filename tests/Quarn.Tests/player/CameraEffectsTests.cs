/*
 * Steps the first-person camera effects by hand and checks the offsets they leave on the view. The
 * constructor joins an FPCameraController to a PlayerEventHandler, the shared hub through which
 * tests start activities, set the velocity and send health changes. Tests then call Step, or
 * update a shake or bob directly, and read transforms, shake states and the list of live shakes.
 * xUnit makes a new instance for each test case, so harness, hub and camera are not shared between
 * them.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>Shakes, head bobs and the crouch height of the first-person view.</summary>
public sealed class CameraEffectsTests : IDisposable
{
    private readonly EngineHarness harness = new();
    private readonly PlayerEventHandler hub;
    private readonly FPCameraController camera;

    public CameraEffectsTests()
    {
        var root = new GameObject(harness.Engine, "Player");
        hub = root.AddComponent<PlayerEventHandler>();
        var shake = new GameObject(harness.Engine, "Shake");
        shake.Transform.SetParent(root.Transform, false);
        camera = shake.AddComponent<FPCameraController>();
        camera.m_Player = hub;
        // Called by hand because some tests, such as the one for heavy hits, send an event without
        // running a frame or a step first.
        camera.Listen();
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void AOneShotShakeTakesFramesNotSeconds()
    {
        // two fixed steps of 0.02 s per frame: in after five frames, out seven or eight later
        var shake = camera.ShakeOnce(10f, 3f, 0.2f, 0.3f);
        // This step is given a full second and the later ones a thousandth, yet both fades take
        // the same time per call: 0.2 / 0.04 is 5 frames in, and 0.3 / 0.04 is 7.5, so 8 frames
        // out.
        for (var frame = 0; frame < 5; frame++)
            camera.Step(1f);
        Assert.True(shake.NormalizedFadeTime > 0.99f);
        var frames = 0;
        // The bound of 20 ends the loop if the shake is never removed, and the range below then
        // fails.
        while (camera.m_ShakeInstances.Count > 0 && frames < 20)
        {
            camera.Step(0.001f);
            frames++;
        }
        Assert.InRange(frames, 8, 9); // the last frame finds it inactive and removes it
        Assert.Equal(Vector3.Zero, camera.m_PositionAddShake);
    }

    [Fact]
    public void AShakeWithoutFadeOutEndsAtOnceWithoutInfiniteOffsets()
    {
        var held = camera.StartShake(10f, 3f, 0f);
        camera.Step(Frame);
        Assert.Equal(ShakeState.Sustained, held.CurrentState);
        held.StartFadeOut(0f);
        var both = camera.ShakeOnce(10f, 3f, 0f, 0f);
        camera.Step(Frame);
        // Dividing by a fade time of 0 would give infinity or NaN. Either one in any component
        // carries through the lengths and their sum, so a single check covers position and
        // rotation.
        Assert.True(float.IsFinite(camera.Transform.LocalPosition.Length() + camera.Transform.LocalEulerAngles.Length()));
        Assert.Equal(ShakeState.Inactive, held.CurrentState);
        Assert.Equal(ShakeState.Inactive, both.CurrentState);
        // The step above only turned the shakes inactive; it takes this further one to drop them
        // from the list.
        camera.Step(Frame);
        Assert.Empty(camera.m_ShakeInstances);
    }

    private const float Frame = 1f / 60f;

    /// <summary>
    /// The two zeros mean different things. A fade-in of 0 starts at full strength and begins to
    /// fade out with the first update, whereas a fade-out of 0 after a real fade-in leaves the
    /// shake sustained, even after 200 updates.
    /// </summary>
    [Fact]
    public void FadeInZeroStartsFullAndFadeOutZeroAfterAFadeInHoldsForever()
    {
        var instant = new ShakeInstance(10f, 3f, 0f, 0.3f);
        Assert.Equal(1f, instant.NormalizedFadeTime);
        instant.UpdateShake();
        Assert.True(instant.IsFadingOut);

        var held = new ShakeInstance(10f, 3f, 0.2f, 0f);
        for (var i = 0; i < 200; i++)
            held.UpdateShake();
        Assert.Equal(ShakeState.Sustained, held.CurrentState);
        Assert.True(held.NormalizedFadeTime >= 1f);
    }

    [Fact]
    public void AWeaponKicksTheSameWayEveryTime()
    {
        var weapon = new WeaponShake { m_Magnitude = 4f, m_FadeInTime = 0f }.GetShakeInstance();
        weapon.ScaleMagnitude = 0.5f;
        var fade = weapon.NormalizedFadeTime;
        var offset = weapon.UpdateShake();
        // The offset has no random part: it is the negative magnitude times the scale times the
        // fade left after the update. With a fade of 0.9 that would be -4 × 0.5 × 0.9 = -1.8.
        Assert.Equal(-4f * 0.5f * weapon.NormalizedFadeTime, offset.X, 5);
        Assert.True(weapon.NormalizedFadeTime < fade);
    }

    /// <summary>
    /// A loss of 8 causes no shake and 8.5 does. The other rows fit a hundredth of the loss with a
    /// floor of 0.5: 30 would give 0.3 and is raised to 0.5, while 80 gives 0.8.
    /// </summary>
    [Theory]
    [InlineData(-8f, 0f)]
    [InlineData(-8.5f, 0.5f)]
    [InlineData(-30f, 0.5f)]
    [InlineData(-80f, 0.8f)]
    public void HeavyHitsShakeByTheirSize(float delta, float scale)
    {
        // The tryer accepts any change, so the health event goes through without a vitals
        // component.
        hub.ChangeHealth.SetTryer(_ => true);
        hub.ChangeHealth.Try(new HealthEventData { Delta = delta });
        if (scale == 0f)
            Assert.Empty(camera.m_ShakeInstances);
        else
            Assert.Equal(scale, Assert.Single(camera.m_ShakeInstances).ScaleMagnitude, 5);
    }

    [Theory]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.8f, 1f)]
    [InlineData(0.5f, 0f)]
    public void ARestingBobEasesToTheNearestStillPoint(float from, float target)
    {
        var bob = new TrigonometricBob { m_Time = from };
        bob.Cooldown(0.1f);
        // A cooldown of 0.1 covers half the way: from 0.3 towards 0.5 it reaches 0.4. The row that
        // starts at 0.5 eases towards 0 and reaches 0.25.
        Assert.Equal(from + (target - from) * 0.5f, bob.Time, 5);
    }

    [Fact]
    public void WalkingBobsAndStoppingSettles()
    {
        hub.Walk.ForceStart();
        hub.Velocity.Set(new Vector3(0f, 0f, 4f));
        for (var i = 0; i < 20; i++)
            camera.Step(Frame);
        Assert.NotEqual(Vector3.Zero, camera.Transform.LocalPosition);
        // The velocity stays at 4, so ending the walk alone must settle the view. The bob eases
        // out, hence a small tolerance instead of an exact zero.
        hub.Walk.ForceStop();
        for (var i = 0; i < 300; i++)
            camera.Step(Frame);
        Assert.True(camera.Transform.LocalPosition.Length() < 1e-3f);
    }

    [Fact]
    public void CrouchingLowersTheViewByAShareEachFrameAndEndsExactly()
    {
        var view = new GameObject(harness.Engine, "View");
        view.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var height = view.AddComponent<RootHeightHandler>();
        height.m_EventHandler = hub;
        height.m_CrouchOffset = -0.75f;
        harness.Frames(); // started: the standing height taken
        hub.Crouch.ForceStart();
        height.Step(0.1f);
        // A step of 0.1 covers half of what remains, here 0.375 of 0.75, which puts the view at
        // 1.225. Thirty more halvings leave less than a billionth, and the offset must then equal
        // -0.75 exactly.
        Assert.Equal(1.6f - 0.75f * 0.5f, view.Transform.LocalPosition.Y, 4);
        for (var i = 0; i < 30; i++)
            height.Step(0.1f);
        Assert.Equal(0.85f, view.Transform.LocalPosition.Y, 5);
        Assert.Equal(-0.75f, height.m_CurrentOffsetOnY);
        hub.Crouch.ForceStop();
        for (var i = 0; i < 30; i++)
            height.Step(0.1f);
        Assert.Equal(1.6f, view.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void ALandingDipGoesDownAndComesBack()
    {
        var bob = new LerpControlledBob { m_MaxBobDuration = 0.2f, m_MaxBobAmount = 0.1f };
        camera.StartRoutine(bob.DoBobCycle(1f));
        var deepest = 0f;
        for (var i = 0; i < 60; i++)
        {
            harness.Frames();
            deepest = MathF.Max(deepest, bob.Value);
        }
        // The dip is sampled once a frame, so its lowest point can fall between two samples;
        // anything from 0.08 up to the full 0.1 counts. The end value must be exactly 0.
        Assert.InRange(deepest, 0.08f, 0.1f);
        Assert.Equal(0f, bob.Value);
    }
}
