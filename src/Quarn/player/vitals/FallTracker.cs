namespace Quarn;

/// <summary>
/// The server's view of a fall: the highest point since the player last stood, and the drop on the
/// first step back on the ground.
/// </summary>
public sealed class FallTracker
{
    private float highest;
    private bool airborne;

    /// <summary>The player was put at <paramref name="height"/>: no fall is under way.</summary>
    public void Reset(float height)
    {
        highest = height;
        airborne = false;
    }

    /// <summary>One accepted position; returns the drop when this step lands, else 0.</summary>
    public float Step(float height, bool standing)
    {
        if (!standing)
        {
            airborne = true;
            highest = MathF.Max(highest, height);
            return 0f;
        }
        var drop = airborne ? highest - height : 0f;
        Reset(height);
        return MathF.Max(drop, 0f);
    }
}
