namespace Quarn;

/// <summary>The home of helpers for <see cref="WaterCheck"/>; it has none yet.</summary>
public static class WaterCheckEx
{
}
