using System.Numerics;
using Quarn.AI;

namespace Quarn.Desktop.Demos;

/// <summary>What the creatures demo draws over its scene: the cannibal's path ahead and the trail it walked.</summary>
public sealed class CreatureTrails
{
    private const int Capacity = 400;
    private readonly Vector3[] trail = new Vector3[Capacity];
    private int start;

    public NavigationAgent? Agent { get; init; }

    public int Count { get; private set; }

    public Vector3 this[int index] => trail[(start + index) % Capacity];

    public void Add(Vector3 point)
    {
        if (Count < Capacity)
            trail[(start + Count++) % Capacity] = point;
        else
        {
            trail[start] = point;
            start = (start + 1) % Capacity;
        }
    }
}
