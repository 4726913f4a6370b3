/*
 * Exercises projectile behaviour directly on an engine harness: how a rocket's blast share falls
 * with distance, and how long a launched arrow lives. The constructor registers the network
 * templates, which Make then instantiates at a chosen place and angle. The arrow test adds
 * ProjectileFlights to the engine as a system, so simulated seconds move the arrow and finally
 * remove it.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Server.Tests;

/// <summary>The stand-in's projectiles without the network: the rocket's blast share over distance, and the removal a minute after the launch.</summary>
public sealed class ProjectileFlightsTests : IDisposable
{
    private readonly EngineHarness harness = new();

    public ProjectileFlightsTests()
    {
        harness.UseResources();
        harness.Engine.MakeCurrent();
        NetworkTemplates.Register(harness.Engine.Prefabs);
    }

    public void Dispose() => harness.Dispose();

    private ShaftedProjectile Make(string template, Vector3 at, Vector3 euler)
    {
        var root = harness.Engine.Prefabs.Instantiate(template)!;
        root.Transform.SetPositionAndRotation(at, Rotations.FromEuler(euler));
        return root.GetComponent<ShaftedProjectile>()!;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]      // the small radius
    [InlineData(3.4f, 0.5f)]  // 0.8 of the way out
    [InlineData(4f, 0f)]      // the large radius
    [InlineData(9f, 0f)]
    public void ARocketsBlastFallsAlongItsCurveBetweenTheTwoRadii(float distance, float share)
    {
        var rocket = Make("projectile.rocket", Vector3.Zero, Vector3.Zero);
        Assert.Equal(share, ProjectileFlights.BlastShare(rocket, distance), 3);
        // Samples 0.3 nearer, clamped so that distance 0 is compared with itself. At 4 the
        // neighbour is 3.7, which must give at least the 0 found at 4.
        var inward = ProjectileFlights.BlastShare(rocket, System.Math.Max(0f, distance - 0.3f));
        Assert.True(inward >= ProjectileFlights.BlastShare(rocket, distance), "nearer never hurts less");
    }

    [Fact]
    public void AnArrowShotAtTheSkyFallsAndIsGoneAMinuteAfterItsLaunch()
    {
        var flights = new ProjectileFlights(harness.Engine);
        harness.Engine.AddSystem(flights);
        var shooter = harness.Engine.Prefabs.Instantiate(NetworkTemplates.Player)!.GetComponent<PlayerManager>()!;
        // A pitch of 315 degrees is 45 degrees upward, and the 500 m start keeps the arrow in the
        // air over the two measured seconds.
        var arrow = Make("projectile.arrow", new Vector3(0f, 500f, 0f), new Vector3(315f, 0f, 0f));
        arrow.Launch(shooter.playerEventHandler!);
        flights.Add(arrow, shooter);
        harness.Seconds(2.0);
        // 50 m/s at 45 degrees up: 70.7 m along +z, and about 19.6 m below the straight line's 570.7
        Assert.Equal(70.7f, arrow.Transform.Position.Z, 0.5f);
        Assert.Equal(551.1f, arrow.Transform.Position.Y, 0.6f);
        // Brings the total to 59.5 s, just short of the minute; the next second reaches 60.5 s.
        harness.Seconds(57.5);
        Assert.True(EngineObject.IsAlive(arrow));
        harness.Seconds(1.0);
        Assert.False(EngineObject.IsAlive(arrow));
        Assert.Equal(0, flights.Count);
    }
}
