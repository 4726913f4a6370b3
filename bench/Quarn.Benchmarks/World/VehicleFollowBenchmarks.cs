using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Quarn.Benchmarks.World;

/// <summary>One frame of 20 remote vehicles following their received poses (all within the blend range).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class VehicleFollowBenchmarks
{
    private const int Vehicles = 20;

    private readonly Vector3[] positions = new Vector3[Vehicles];
    private readonly Quaternion[] rotations = new Quaternion[Vehicles];
    private readonly Vector3[] received = new Vector3[Vehicles];
    private readonly Quaternion[] receivedRotations = new Quaternion[Vehicles];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(31);
        for (var i = 0; i < Vehicles; i++)
        {
            received[i] = new Vector3(random.NextSingle() * 200f, 5f, random.NextSingle() * 200f);
            receivedRotations[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 6f);
            // a little behind and turned, so every copy blends rather than jumps (the same work once it has closed the gap)
            positions[i] = received[i] + new Vector3(1.5f, 0f, -1f);
            rotations[i] = receivedRotations[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        }
    }

    [Benchmark]
    public Vector3 TwentyVehiclesFollowOneFrame()
    {
        for (var i = 0; i < Vehicles; i++)
            VehicleFollow.Step(ref positions[i], ref rotations[i], received[i], receivedRotations[i], 1f / 60f);
        return positions[Vehicles - 1];
    }
}
