using System.Numerics;

namespace Quarn.CrowdBots;

/// <summary>
/// Where each bot of the crowd walks: rows of four across the watched player's view, the first row
/// <see cref="FirstRow"/> metres ahead, each row <see cref="RowStep"/> further and spread wider, so
/// that every bot stays inside a view of about 60 degrees.
/// </summary>
public static class CrowdPlaces
{
    public const int MaxBots = 16;
    public const int PerRow = 4;
    public const float FirstRow = 8f;
    public const float RowStep = 3.5f;

    /// <summary>The middle of bot <paramref name="index"/>'s square, seen from <paramref name="eye"/> looking along <paramref name="forward"/> (flat).</summary>
    public static Vector3 Place(int index, Vector3 eye, Vector3 forward)
    {
        var ahead = Vector3.Normalize(forward with { Y = 0f });
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        var row = index / PerRow;
        var column = index % PerRow;
        var distance = FirstRow + row * RowStep;
        var across = (column - (PerRow - 1) * 0.5f) * distance * 0.3f;
        return eye + ahead * distance + right * across;
    }
}
