namespace Quarn;

/// <summary>The body area a hit box covers.</summary>
public enum HitArea
{
    All = -1,
    Head = 0,
    Chest = 1,
    Leg = 2,
    Foot = 3,
}
